using DrillForge.Engine.Audio;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Game.UI;

/// <summary>
/// The pause menu. Game time stands still while it shows; Resume gives the game back the speed it had, the mute
/// button's label follows the sound's state (M works meanwhile too), and Quit asks the host to end the run in order
/// after this frame, so every component's quit step saves what must last.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string Title = "PAUSED";
    public const string MuteText = "Mute";
    public const string UnmuteText = "Unmute";

    /// <summary>The panel shown while paused; it covers the screen and takes every press.</summary>
    public SceneObject? menu;
    public TextLabel? muteLabel;

    float _resumeScale = 1f;

    public bool IsOpen => menu is not null && menu.ActiveSelf;

    /// <summary>The world's pause menu, if the host put one in.</summary>
    public static PauseMenu? In(World world) => world.FindFirst<PauseMenu>();

    public void Open()
    {
        if (IsOpen || menu is null) return;
        _resumeScale = World.Clock.TimeScale;
        World.Clock.TimeScale = 0f;
        menu.SetActive(true);
        ShowMuteState();
        World.Trace.Write("pause", ("open", true));
    }

    public void Resume()
    {
        if (!IsOpen) return;
        menu!.SetActive(false);
        World.Clock.TimeScale = _resumeScale;
        World.Trace.Write("pause", ("open", false));
    }

    public void Toggle()
    {
        if (IsOpen) Resume();
        else Open();
    }

    public void ToggleMute()
    {
        AudioSystem.Of(World).ToggleMute();
        ShowMuteState();
    }

    public void Quit() => World.Quit();

    protected override void EveryFrame()
    {
        if (IsOpen) ShowMuteState();
    }

    void ShowMuteState()
    {
        if (muteLabel is not null) muteLabel.text = AudioSystem.Of(World).Muted ? UnmuteText : MuteText;
    }
}
