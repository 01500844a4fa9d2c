/*
 * Checks who receives a pointer press: UI elements first, then an input area, and colliders in the
 * world when no input area is active. Screen stacks the three over one another and counts what
 * reaches them. A test moves the fixture's finger and runs a frame to have the change noticed; Tap
 * covers a press and its release. The receiver is settled at the press, and later movement, a
 * pause or a scene load must respect that.
 */
using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tests.UI;
using DrillForge.Engine.UI;

namespace DrillForge.Engine.Tests.Input;

public class PointerInputTests
{
    sealed class Box : Component
    {
        public int Presses, Releases;
        protected internal override void PointerPressed() => Presses++;
        protected internal override void PointerReleased() => Releases++;
    }

    /// <summary>A runner-like screen: the input area, a button at the top, and a box filling the camera's view.</summary>
    sealed class Screen
    {
        public readonly UiFixture Ui = new();
        public readonly Button Button;
        public readonly InputArea Area;
        public readonly Box Box;
        public int Clicks, AreaPresses, AreaReleases;
        public readonly List<Vector2> Drags = new();

        public Screen(bool withArea = true)
        {
            Area = Ui.World.CreateObject("InputArea", Ui.Canvas.Transform).AddComponent<InputArea>();
            // Switching the area off lets a press that misses the UI go through to the colliders.
            Area.SceneObject.SetActive(withArea);
            Area.Pressed += () => AreaPresses++;
            Area.Released += () => AreaReleases++;
            Area.Dragged += Drags.Add;
            Button = Ui.AddButton("Play", new Vector2(100f, 100f), new Vector2(200f, 100f));
            Button.Clicked += () => Clicks++;
            Ui.World.CreateObject("Camera").AddComponent<Camera>();
            PhysicsWorld.Of(Ui.World);
            var box = Ui.World.CreateObject("Box");
            // Straight ahead of the camera at the origin; the face 4 units wide and 4.5 away
            // covers the points the tests press.
            box.Transform.Position = new Vector3(0f, 0f, 5f);
            box.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 1f);
            Box = box.AddComponent<Box>();
        }
    }

    /// <summary>
    /// Inside the button, which spans 100 to 300 across and 100 to 200 down. OffButton misses it
    /// but still lies over the input area and the box.
    /// </summary>
    static readonly Vector2 OnButton = new(150f, 150f);
    static readonly Vector2 OffButton = new(600f, 1200f);

    [Fact]
    public void Tap_on_a_button_clicks_it_and_reaches_nothing_below()
    {
        var s = new Screen();
        s.Ui.Tap(OnButton);

        Assert.Equal(1, s.Clicks);
        Assert.Equal(0, s.AreaPresses);
        Assert.Equal(0, s.Box.Presses);
    }

    [Fact]
    public void Press_beside_the_ui_goes_to_the_input_area_and_not_to_colliders()
    {
        var s = new Screen();
        s.Ui.Tap(OffButton);

        Assert.Equal((0, 1, 1), (s.Clicks, s.AreaPresses, s.AreaReleases));
        Assert.Equal(0, s.Box.Presses);
    }

    [Fact]
    public void Of_two_input_areas_the_one_later_in_the_world_takes_the_press_whichever_came_alive_last()
    {
        var s = new Screen();
        var later = s.Ui.World.CreateObject("LaterArea", s.Ui.Canvas.Transform).AddComponent<InputArea>();
        int laterPresses = 0;
        later.Pressed += () => laterPresses++;
        // Turning the first area off and on makes it the last to come alive, so a rule based on
        // activation order would pick it and fail the test.
        s.Area.Enabled = false;
        s.Area.Enabled = true;

        s.Ui.Tap(OffButton);
        Assert.Equal((0, 1), (s.AreaPresses, laterPresses));

        later.SceneObject.SetActive(false);
        s.Ui.Tap(OffButton);
        Assert.Equal((1, 1), (s.AreaPresses, laterPresses));
    }

    [Fact]
    public void Without_an_input_area_the_collider_under_the_pointer_gets_press_and_release()
    {
        var s = new Screen(withArea: false);
        s.Ui.Finger.PressAt(OffButton);
        s.Ui.Frame();
        Assert.Equal((1, 0), (s.Box.Presses, s.Box.Releases));

        // The finger is lifted over the button, yet the release goes to the box that took the
        // press, and the button does not count it as a click.
        s.Ui.Finger.MoveTo(OnButton);
        s.Ui.Frame();
        s.Ui.Finger.Release();
        s.Ui.Frame();
        Assert.Equal((1, 1), (s.Box.Presses, s.Box.Releases));
        Assert.Equal(0, s.Clicks);
    }

    [Theory]
    [InlineData(true, false, 0)]   // an image drawn over the button takes the press
    [InlineData(false, false, 1)]  // the same image set not to block lets it through
    [InlineData(true, true, 1)]    // a blocking icon inside the button is part of the button
    public void Elements_on_top_take_the_press_first(bool blocks, bool insideButton, int clicks)
    {
        var s = new Screen();
        // Added after the button and large enough to cover it. As a child of the button it still
        // takes the press, but the click then counts for the button.
        var cover = s.Ui.Add<UiImage>("Cover", Vector2.Zero, new Vector2(400f, 400f), insideButton ? s.Button.SceneObject : null);
        cover.blocksPointer = blocks;

        s.Ui.Tap(OnButton);

        Assert.Equal(clicks, s.Clicks);
        // Holds in all three cases: a press stopped by the cover does not fall through to the
        // input area either.
        Assert.Equal(0, s.AreaPresses);
    }

    [Fact]
    public void Labels_let_presses_through_to_the_button_below()
    {
        var s = new Screen();
        s.Ui.Add<TextLabel>("Caption", new Vector2(100f, 100f), new Vector2(200f, 100f));
        s.Ui.Tap(OnButton);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void Hidden_elements_and_canvases_take_no_press()
    {
        var s = new Screen();
        s.Button.SceneObject.SetActive(false);
        s.Ui.Tap(OnButton);
        // The hidden button leaves no hole in the input: the press lands on the area beneath it.
        Assert.Equal((0, 1), (s.Clicks, s.AreaPresses));
    }

    [Theory]
    [InlineData(true, 0)]   // release off the button: no click
    [InlineData(false, 1)]
    public void Click_needs_the_release_on_the_pressed_button(bool slideOff, int clicks)
    {
        var s = new Screen();
        s.Ui.Finger.PressAt(OnButton);
        s.Ui.Frame();
        if (slideOff) s.Ui.Finger.MoveTo(OffButton);
        s.Ui.Frame();
        s.Ui.Finger.Release();
        s.Ui.Frame();

        Assert.Equal(clicks, s.Clicks);
        Assert.Empty(s.Drags);
    }

    [Fact]
    public void Non_interactable_button_swallows_the_press_without_a_click()
    {
        var s = new Screen();
        s.Button.interactable = false;
        s.Ui.Finger.PressAt(OnButton);
        s.Ui.Frame();
        // Enabled again before the release, so the missing click shows that the press is what
        // decides.
        s.Button.interactable = true;
        s.Ui.Finger.Release();
        s.Ui.Frame();

        Assert.Equal((0, 0), (s.Clicks, s.AreaPresses));
    }

    [Fact]
    public void Drag_sends_one_event_per_frame_in_which_the_held_pointer_moved()
    {
        var s = new Screen();
        s.Ui.Finger.PressAt(new Vector2(500f, 1000f));
        s.Ui.Frame();
        s.Ui.Finger.MoveBy(new Vector2(40f, 0f));
        s.Ui.Frame();
        // The finger did not move before this frame, so it adds no drag event.
        s.Ui.Frame();
        s.Ui.Finger.MoveBy(new Vector2(-15f, 3f));
        // Two moves within one frame are summed into one event: (-15, 3) and (-5, 0) give (-20,
        // 3).
        s.Ui.Finger.MoveBy(new Vector2(-5f, 0f));
        s.Ui.Frame();
        s.Ui.Finger.Release();
        // Moved after the release but in the same frame; the pointer is no longer held, so these
        // 100 pixels are not reported as a drag.
        s.Ui.Finger.MoveBy(new Vector2(100f, 0f));
        s.Ui.Frame();

        Assert.Equal([new Vector2(40f, 0f), new Vector2(-20f, 3f)], s.Drags);
    }

    [Fact]
    public void Drags_of_a_press_that_began_on_a_button_do_not_reach_the_input_area()
    {
        var s = new Screen();
        s.Ui.Finger.PressAt(OnButton);
        s.Ui.Frame();
        s.Ui.Finger.MoveTo(OffButton);
        s.Ui.Frame();
        Assert.Empty(s.Drags);
        Assert.Equal(0, s.AreaPresses);
    }

    [Fact]
    public void Pointer_on_empty_sky_presses_nothing()
    {
        var s = new Screen(withArea: false);
        // Lifts the box out of the pointer's ray, so a press finds no receiver at all and must
        // pass without an error.
        s.Box.Transform.Position = new Vector3(0f, 50f, 5f);
        s.Ui.Tap(OffButton);
        Assert.Equal((0, 0), (s.Box.Presses, s.Box.Releases));
    }

    [Fact]
    public void Pointer_state_tells_the_frame_of_going_down_and_up()
    {
        var s = new Screen();
        var input = s.Ui.Input;
        var seen = new List<(bool Held, bool Down, bool Up)>();
        void Record() => seen.Add((input.IsHeld, input.WentDown, input.WentUp));

        s.Ui.Finger.PressAt(OffButton);
        s.Ui.Frame(); Record();
        s.Ui.Frame(); Record();
        s.Ui.Finger.Release();
        s.Ui.Frame(); Record();
        s.Ui.Frame(); Record();

        // One entry a frame: WentDown and WentUp last a single frame, IsHeld is already true in
        // the frame of the press and already false in that of the release.
        Assert.Equal([(true, true, false), (true, false, false), (false, false, true), (false, false, false)], seen);
        // The position stays where the finger was last seen, even after it has lifted.
        Assert.Equal(OffButton, input.Position);
    }

    [Fact]
    public void While_the_game_is_paused_only_buttons_take_the_pointer()
    {
        var s = new Screen(withArea: false);
        // A time scale of zero is what counts as paused here.
        s.Ui.World.Clock.TimeScale = 0f;
        s.Ui.Tap(OnButton);
        s.Ui.Tap(OffButton);
        Assert.Equal((1, 0), (s.Clicks, s.Box.Presses));
        Assert.False(s.Ui.Input.WentDown);
        Assert.False(s.Ui.Input.IsHeld);
    }

    [Fact]
    public void A_drag_held_into_a_pause_clicks_nothing_and_ends_at_the_input_area_after_it()
    {
        var s = new Screen();
        s.Ui.Finger.PressAt(OffButton);
        s.Ui.Frame();
        s.Ui.World.Clock.TimeScale = 0f;
        s.Ui.Finger.MoveTo(OnButton);
        s.Ui.Frame();
        s.Ui.Finger.Release();
        s.Ui.Frame();
        // The area has had its press but not its release, since the finger was lifted during the
        // pause; lifting it over the button does not click either.
        Assert.Equal((0, 1, 0), (s.Clicks, s.AreaPresses, s.AreaReleases));
        Assert.Empty(s.Drags);

        s.Ui.World.Clock.TimeScale = 1f;
        // The first frame after the pause delivers the outstanding release, so the area is not
        // left believing it is still pressed.
        s.Ui.Frame();
        Assert.Equal((0, 1), (s.Clicks, s.AreaReleases));
    }

    [Fact]
    public void A_scene_load_forgets_the_press_in_progress()
    {
        var s = new Screen();
        s.Ui.World.BuildList.Add(new ActionScene("Next", _ => { }));
        // Keeps the button alive through the load. Otherwise the click would be missing simply
        // because the button was gone, and the test would prove nothing.
        s.Ui.Canvas.SurvivesSceneLoad = true;
        s.Ui.Finger.PressAt(OnButton);
        s.Ui.Frame();
        s.Ui.World.LoadSceneNow(0);
        s.Ui.Finger.Release();
        s.Ui.Frame();
        Assert.Equal(0, s.Clicks);
    }
}
