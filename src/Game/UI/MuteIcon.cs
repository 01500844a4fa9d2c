using DrillForge.Engine.Audio;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.UI;

/// <summary>Shows its icon while the sound is muted, whichever way it was muted.</summary>
public sealed class MuteIcon : Component
{
    public SceneObject? icon;

    protected override void EveryFrame() => icon?.SetActive(AudioSystem.Of(World).Muted);
}
