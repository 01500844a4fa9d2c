/*
 * Exercises the pause menu, mute icon and toast of the desktop overlay on top of a runner level.
 * The constructor fixes the window at 1080 by 1920, plugs in a virtual finger and installs the
 * overlay, then steps a frame. Most tests open the menu directly and press its buttons with Tap at
 * the offsets the overlay publishes. Outcomes are read from the world's clock, sound, quit flag
 * and saved text. The toast tests call Show and step time.
 */
using System.Numerics;
using DrillForge.Engine.Audio;
using DrillForge.Engine.Input;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.UI;
using DrillForge.Game.Tests.Runner;
using DrillForge.Game.UI;

namespace DrillForge.Game.Tests.UI;

/// <summary>The desktop overlay in a runner level, pressed through the pointer path as a mouse presses it.</summary>
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Half of the 1080 by 1920 window set in the constructor; button offsets are added to it, so
    /// the two must change together.
    /// </summary>
    static readonly Vector2 Centre = new(540f, 960f);

    readonly RunnerFixture _level = new();
    readonly VirtualPointer _finger = new();
    readonly DesktopOverlay _overlay;

    public PauseMenuTests()
    {
        Display.Of(_level.World).Resize(1080, 1920);
        PointerInput.Of(_level.World).Device = _finger;
        _overlay = DesktopOverlay.Install(_level.World);
        _level.Frames(1);
    }

    public void Dispose() => _level.Dispose();

    PauseMenu Menu => _overlay.PauseMenu;
    bool Muted => AudioSystem.Of(_level.World).Muted;

    /// <summary>
    /// Press and release get a frame each, so the pointer system sees both as separate changes.
    /// </summary>
    void Tap(Vector2 offset)
    {
        _finger.PressAt(Centre + offset);
        _level.Frames(1);
        _finger.Release();
        _level.Frames(1);
    }

    /// <summary>
    /// The half-speed row shows that resuming restores the earlier scale: a menu that simply set it
    /// to 1 would pass only the first row.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_menu_stops_time_and_resume_gives_back_the_speed_the_game_had(float speed)
    {
        _level.World.Clock.TimeScale = speed;
        Menu.Open();
        // Taken after opening, so the 30 frames that follow must add nothing to game time. The tap
        // further down also has to work while the scale is 0.
        float pausedAt = _level.World.Clock.GameTime;
        _level.Frames(30);
        Assert.True(Menu.IsOpen);
        Assert.Equal((0f, pausedAt), (_level.World.Clock.TimeScale, _level.World.Clock.GameTime));

        Tap(DesktopOverlay.ResumeAt);

        Assert.False(Menu.IsOpen);
        Assert.Equal(speed, _level.World.Clock.TimeScale);
    }

    [Fact]
    public void The_menu_takes_every_press_so_nothing_below_it_is_clicked()
    {
        var hud = _level.World.CreateObject("Hud");
        hud.AddComponent<Canvas>();
        var below = _level.World.CreateObject("FullScreenButton", hud.Transform);
        below.AddComponent(new UiImage { stretch = true });
        int clicks = 0;
        below.AddComponent<Button>().Clicked += () => clicks++;
        Menu.Open();

        // The point is 960 + 700 = 1660 pixels along a height of 1920, over the full-screen
        // button. The same tap is repeated after Resume: the menu swallows the first and the
        // second reaches the button, hence one click.
        Tap(new Vector2(0f, 700f));
        Menu.Resume();
        Tap(new Vector2(0f, 700f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_mute_button_toggles_the_sound_and_its_label_and_the_icon_follow()
    {
        var icon = _level.World.FindByPath("DesktopOverlay/MuteIcon")!;
        Menu.Open();
        _level.Frames(1);
        Assert.Equal((false, PauseMenu.MuteText, false), (Muted, Menu.muteLabel!.text, icon.ActiveSelf));

        Tap(DesktopOverlay.MuteAt);
        Assert.Equal((true, PauseMenu.UnmuteText, true), (Muted, Menu.muteLabel.text, icon.ActiveSelf));

        // Changing the sound behind the menu's back shows that label and icon follow the sound
        // system's state, not just clicks on the button.
        AudioSystem.Of(_level.World).ToggleMute();
        _level.Frames(1);
        Assert.Equal((false, PauseMenu.MuteText, false), (Muted, Menu.muteLabel.text, icon.ActiveSelf));
        Assert.True(Menu.IsOpen);
    }

    [Fact]
    public void Quit_ends_the_run_in_order_and_the_game_is_saved()
    {
        _level.Data.totalMoney = 1234f;
        Menu.Open();

        Tap(DesktopOverlay.QuitAt);
        Assert.True(_level.World.QuitRequested);
        // Quitting only raises a request; the test ends the run itself, as a host loop would, and
        // the save is read after that.
        _level.World.EndRun();

        // Spaces are removed so the check does not depend on how the JSON is laid out.
        Assert.Contains("\"totalMoney\":1234", _level.Saves.SavedText().Replace(" ", ""));
    }

    [Fact]
    public void A_toast_shows_for_a_few_seconds_of_real_time_also_while_paused()
    {
        var toast = _overlay.Toast;
        Menu.Open();
        toast.Show("Screenshot saved: shot.png");
        // Stops halfway through the fade, where the label should be partly transparent; the wide
        // alpha range leaves room for frame steps. Another whole fade time then ends half a fade
        // past the toast's life. The menu is open throughout, so game time cannot be what drives
        // it.
        _level.Seconds(toast.showSeconds - toast.fadeSeconds / 2f);
        Assert.True(toast.IsShowing);
        Assert.Equal("Screenshot saved: shot.png", toast.Text);
        Assert.InRange(toast.label!.color.A, 0.2f, 0.8f);

        _level.Seconds(toast.fadeSeconds);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void A_long_toast_wraps_upward_and_stays_to_be_read_and_a_short_one_after_it_is_one_line_again()
    {
        var toast = _overlay.Toast;
        float plate = toast.background!.size.Y;
        string problem = "Scenes/Level_3.json: object \"Gates/Pair_1/Right\", component FeatureDoor, field \"doorAmount\": "
            + "-100 stops a vehicle firing for good, and a vehicle driving down the middle touches this gate";

        toast.Show(problem);
        var lines = toast.Text.Split('\n');
        // Joining the lines with spaces must give back the message, so wrapping may only turn
        // spaces into line breaks and lose nothing.
        Assert.Equal(problem, string.Join(' ', lines));
        Assert.All(lines, line => Assert.InRange(line.Length, 1, toast.lineLength));
        // The plate grows by one line height for each line after the first: three lines add two
        // heights.
        Assert.Equal(plate + (lines.Length - 1) * toast.lineHeight, toast.background.size.Y);
        // Twice the normal showing time has passed and the toast is still up, so its duration is
        // longer for a long text.
        _level.Seconds(toast.showSeconds * 2f);
        Assert.True(toast.IsShowing);

        toast.Show("Reloaded Level_3.json");
        Assert.Equal(("Reloaded Level_3.json", plate), (toast.Text, toast.background.size.Y));
    }
}
