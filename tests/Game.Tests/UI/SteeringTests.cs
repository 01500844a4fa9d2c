/*
 * Follows a finger or key press from the pointer system through the input area to the vehicle's
 * sideways position. The constructor adds the pointer system, gives the UI two panels to hide and
 * builds a full canvas with an InputController on the level. Press and Drag each step one frame,
 * so each drag is handled before X is read. Running and drilling use different pixel rates and
 * limits, and the tests check the numbers of both.
 */
using System.Numerics;
using DrillForge.Engine.Input;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Tests.Runner;
using DrillForge.Game.UI;

namespace DrillForge.Game.Tests.UI;

/// <summary>Steering through the real pointer path: a virtual finger on the full-screen input area.</summary>
public sealed class SteeringTests : IDisposable
{
    readonly RunnerFixture _level = new();
    readonly VirtualPointer _finger = new();
    readonly InputController _input;
    readonly SceneObject _tapPanel, _upgradePanel;

    public SteeringTests()
    {
        var world = _level.World;
        world.AddSystem(new PointerInput(world, _finger));
        _tapPanel = world.CreateObject("TapToPlay");
        _upgradePanel = world.CreateObject("Upgrade");
        _level.Ui.tapToPlayPanel = _tapPanel;
        _level.Ui.upgradePanel = _upgradePanel;
        world.Build(() =>
        {
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var area = world.CreateObject("InputArea", canvas.Transform);
            area.AddComponent<InputArea>();
            area.AddComponent<InputController>();
            return [canvas];
        });
        // The controller is created inside the build callback, so it is looked up once the build
        // is done.
        _input = world.FindFirst<InputController>()!;
        _level.Frames(1);
    }

    public void Dispose() => _level.Dispose();

    void Press()
    {
        _finger.PressAt(new Vector2(500, 900));
        _level.Frames(1);
    }

    void Drag(float dx)
    {
        _finger.MoveBy(new Vector2(dx, 0));
        _level.Frames(1);
    }

    float X => _level.Vehicle.Transform.Position.X;

    [Fact]
    public void A_drag_while_the_level_has_not_started_does_not_move_the_vehicle()
    {
        Press();
        // The press has already started the level, so the flag is turned back off by hand to test
        // drags that arrive before a start.
        _level.Manager.isStart = false;
        Drag(120);
        Drag(-40);
        Assert.Equal(0f, X);

        _level.Manager.isStart = true;
        Drag(40);
        // Only the last drag counts, 40 / 400 = 0.1. Had the ignored drags been stored up, the
        // result would be (120 - 40 + 40) / 400 = 0.3.
        Assert.Equal(0.1f, X, 4);
    }

    [Fact]
    public void Keys_start_the_level_and_steer_through_the_same_pointer_path()
    {
        var keys = new KeyFinger();
        PointerInput.Of(_level.World).Device = keys;
        var window = Display.Of(_level.World).Size;
        void KeyFrame(float steer)
        {
            keys.Update(steer, window, RunnerFixture.Frame);
            _level.Frames(1);
        }

        keys.Tap(window / 2f);
        // Two frames without steering let the tap play out; it must start the level and leave the
        // vehicle in the middle.
        KeyFrame(0f);
        KeyFrame(0f);
        Assert.True(_level.Manager.isStart);
        Assert.Equal(0f, X);

        for (int i = 0; i < 11; i++) KeyFrame(1f);
        // Eleven frames of a held key count as ten moves, since the first one adds no movement.
        // Pixels per frame are the steering speed in window widths times width and frame time, and
        // the running sensitivity turns them into units.
        float expected = 10 * KeyFinger.WidthsPerSecond * window.X * RunnerFixture.Frame / InputController.RunningSensitivity;
        Assert.Equal(expected, X, 4);
        // A neutral frame separates the two directions, and steering left takes two frames because
        // the first adds no movement.
        KeyFrame(0f);
        KeyFrame(-1f);
        KeyFrame(-1f);
        Assert.True(X < expected);
    }

    [Fact]
    public void The_first_press_starts_and_hides_the_start_panels()
    {
        Press();
        Assert.True(_level.Manager.isStart);
        Assert.False(_tapPanel.ActiveSelf);
        Assert.True(_upgradePanel.ActiveSelf);
        // The upgrade panel stays active right after the press and shrinks away; after 1.1 seconds
        // it must be flat and inactive.
        _level.Seconds(1.1f);
        Assert.False(_upgradePanel.ActiveSelf);
        Assert.Equal(0f, _upgradePanel.Transform.LocalScale.Y, 4);

        // a second press while running does nothing
        _finger.Release();
        _level.Frames(1);
        // Shown again by hand, so that a press which ran the start a second time would hide it and
        // be noticed.
        _tapPanel.SetActive(true);
        Press();
        Assert.True(_tapPanel.ActiveSelf);
    }

    [Fact]
    public void Running_drags_move_a_quarter_unit_per_hundred_pixels_within_the_limits()
    {
        Press();
        Drag(40);
        Assert.Equal(0.1f, X, 4);
        // Placed near the edge to test the limit: 0.78 + 40 / 400 = 0.88 is held at 0.8, and -1000
        // pixels, 2.5 units, stops at -0.8.
        _level.Vehicle.Transform.Position = new Vector3(0.78f, 0, _level.Vehicle.Transform.Position.Z);
        Drag(40);
        Assert.Equal(0.8f, X, 4);
        Drag(-1000);
        Assert.Equal(-0.8f, X, 4);
        Assert.Equal(400f, _input.movementSensitivity);
    }

    [Fact]
    public void Drilling_drags_are_finer_and_turn_the_drill_head()
    {
        Press();
        _level.Player.isSpiralDrill = true;
        Drag(100);
        Assert.Equal(30f, _input.Y);
        Assert.Equal(100f / 1300f, X, 4);
        // a frame's drag turns the head 2 × 1/60 of the way to 30°, then the drill phase straightens it by 2.5 × 1/60
        Assert.Equal(30f * (2f / 60f) * (1f - 2.5f / 60f), Euler.FromQuaternion(_level.DrillHead.Transform.LocalRotation).Y, 2);
        // Drilling allows the wider range of -1 to 1: 5000 / 1300 is about 3.8 units and -10000 /
        // 1300 about -7.7, so both drags end at a limit.
        Drag(5000);
        Assert.Equal(1f, X, 4);
        Drag(-10000);
        Assert.Equal(-1f, X, 4);
    }

    [Fact]
    public void Drags_are_ignored_while_the_vehicle_stands()
    {
        Press();
        Drag(40);
        _level.Player.playerSpeed = 0f;
        Drag(80);
        Assert.Equal(0.1f, X, 4);
        // The last accepted drag is still stored, so the 80 pixels made at speed 0 were dropped
        // before being recorded, not merely left unapplied.
        Assert.Equal(40f, _input.deltaX);
    }
}
