using DrillForge.Engine.Platform;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.UI;

/// <summary>
/// What a desktop shows for a haptic pulse: the screen brightens for a moment, as a tap on a phone would buzz.
/// Sits on a panel that covers the screen above everything else.
/// </summary>
public sealed class HapticFlash : Component
{
    public const float FadeSeconds = 0.15f;
    public float peakAlpha = 0.18f;

    Panel? _panel;
    float _left;

    /// <summary>Adds the flash to the world on a canvas of its own that stays through scene loads.</summary>
    public static HapticFlash Install(World world)
    {
        var obj = world.CreateObject("HapticFlash");
        obj.SurvivesSceneLoad = true;
        obj.AddComponent<Canvas>().sortOrder = int.MaxValue;
        obj.AddComponent<Panel>();
        return obj.AddComponent<HapticFlash>();
    }

    protected internal override void OnCreated() => _panel = GetComponent<Panel>();

    protected internal override void OnActivated() => Haptics.Of(World).Pulsed += OnPulse;

    protected internal override void OnDeactivated() => Haptics.Of(World).Pulsed -= OnPulse;

    void OnPulse() => _left = FadeSeconds;

    protected internal override void EveryFrame()
    {
        if (_panel is null) return;
        _left = MathF.Max(0f, _left - World.Clock.FrameTime);
        _panel.color = Color.White.WithAlpha(peakAlpha * _left / FadeSeconds);
    }
}
