/*
 * Checks keyboard focus over the buttons of a test world. ButtonFocus.Move steps to the next
 * pressable button, CurrentRect gives that button's window rectangle, and KeyFinger turns a key
 * tap at its centre into pointer input that the fixture's input system reads. xUnit makes a new
 * instance for each test, so focus and world start empty.
 */
using System.Numerics;
using DrillForge.Engine.Input;
using DrillForge.Engine.UI;

namespace DrillForge.Engine.Tests.UI;

public sealed class ButtonFocusTests
{
    readonly UiFixture _ui = new();
    readonly ButtonFocus _focus = new();
    static readonly Vector2 Window = new(1080, 1920);

    [Fact]
    public void Tab_visits_the_pressable_buttons_in_reading_order_and_goes_round()
    {
        // The buttons are added out of reading order, so creation order can't pass for it: Top has
        // y 200, then at y 1500 LowLeft (x 100) comes before LowRight (x 600).
        var lowRight = _ui.AddButton("LowRight", new Vector2(600, 1500), new Vector2(300, 120));
        var top = _ui.AddButton("Top", new Vector2(400, 200), new Vector2(300, 120));
        var lowLeft = _ui.AddButton("LowLeft", new Vector2(100, 1500), new Vector2(300, 120));
        var off = _ui.AddButton("Off", new Vector2(100, 800), new Vector2(300, 120));
        off.interactable = false;
        var hidden = _ui.AddButton("Hidden", new Vector2(100, 900), new Vector2(300, 120));
        hidden.SceneObject.SetActive(false);

        var visited = Enumerable.Range(0, 4).Select(_ => _focus.Move(_ui.World, Window)).ToList();

        Assert.Equal([top, lowLeft, lowRight, top], visited);
        // The fourth move went round to Top, so a step of -1 wraps backwards to the last button.
        Assert.Equal(lowRight, _focus.Move(_ui.World, Window, -1));
        Assert.Equal(new UiRect(600, 1500, 300, 120), _focus.CurrentRect(_ui.World, Window));
    }

    [Fact]
    public void A_focused_button_that_goes_away_loses_the_focus()
    {
        var only = _ui.AddButton("Only", new Vector2(100, 100), new Vector2(200, 100));
        _focus.Move(_ui.World, Window);
        only.SceneObject.SetActive(false);

        Assert.Null(_focus.CurrentRect(_ui.World, Window));
        Assert.Null(_focus.Current);
        Assert.Null(_focus.Move(_ui.World, Window));
    }

    [Fact]
    public void A_key_tap_on_the_focused_button_clicks_it_through_the_pointer_path()
    {
        var button = _ui.AddButton("Play", new Vector2(400, 1600), new Vector2(300, 150));
        int clicks = 0;
        button.Clicked += () => clicks++;
        var keys = new KeyFinger();
        _ui.Input.Device = keys;
        _focus.Move(_ui.World, Window);

        keys.Tap(_focus.CurrentRect(_ui.World, Window)!.Value.Center);
        for (int i = 0; i < 3; i++)
        {
            // The key finger advances before the frame, so the input system reads its new state
            // within that frame.
            keys.Update(0f, Window, 1 / 60f);
            _ui.Frame();
        }

        Assert.Equal(1, clicks);
    }
}
