/*
 * Checks when the drill hint appears, how much finger travel dismisses it, and when it counts as
 * seen. xUnit makes a new instance for each test, so the constructor gives each one a started
 * level with a drill rig, a canvas and a virtual finger. Tests raise game events to begin or end
 * drilling, and Sweep feeds drags through the pointer system, stepping a frame after each change.
 * Results are read from the hint object's active flag and from the world's SeenHints record. The
 * last test instead loads the shipped hud and checks its wiring.
 */
using System.Numerics;
using DrillForge.Engine.Input;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Tests.Runner;
using DrillForge.Game.UI;

namespace DrillForge.Game.Tests.UI;

/// <summary>The drill's first-time hint, driven by a virtual finger on the input area of a level being drilled.</summary>
public sealed class DrillHintTests : IDisposable
{
    readonly RunnerFixture _level = new();
    readonly VirtualPointer _finger = new();
    readonly SceneObject _hint;

    public DrillHintTests()
    {
        var world = _level.World;
        world.AddSystem(new PointerInput(world, _finger));
        _ = new DrillRig(_level);
        _level.Start();
        // Assigned inside the build callback below; the null only satisfies definite assignment,
        // and the field takes the real object once Build has returned.
        SceneObject hint = null!;
        world.Build(() =>
        {
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var area = world.CreateObject("InputArea", canvas.Transform);
            hint = world.CreateObject("Hint", canvas.Transform);
            // The hint starts inactive, so a later active flag can only come from DrillHint
            // reacting to drilling.
            hint.SetActive(false);
            var drillHint = canvas.AddComponent<DrillHint>();
            drillHint.hint = hint;
            drillHint.input = area.AddComponent<InputArea>();
            area.AddComponent<InputController>();
            return [canvas];
        });
        _hint = hint;
        _level.Frames(1);
    }

    public void Dispose() => _level.Dispose();

    bool Shown => _hint.ActiveSelf;

    bool Seen => SeenHints.Of(_level.World).Has(DrillHint.HintName);

    void StartDrilling()
    {
        EventManager.Broadcast(GameEvent.OnSpiralDrill);
        _level.Frames(1);
    }

    /// <summary>
    /// Ends drilling without a sweep: the event tells the listeners and the flag is cleared by
    /// hand, then one frame lets both take effect.
    /// </summary>
    void LeaveTheArea()
    {
        EventManager.Broadcast(GameEvent.OnRun);
        _level.Player.isSpiralDrill = false;
        _level.Frames(1);
    }

    /// <summary>A press and drags of <paramref name="steps"/> window pixels, then the finger lifts.</summary>
    void Sweep(params float[] steps)
    {
        _finger.PressAt(new Vector2(475, 1200));
        _level.Frames(1);
        foreach (float dx in steps)
        {
            _finger.MoveBy(new Vector2(dx, 0));
            _level.Frames(1);
        }
        // The finger lifts in a frame of its own, so the next Sweep begins with a new press.
        _finger.Release();
        _level.Frames(1);
    }

    [Fact]
    public void The_first_door_shows_the_hint_until_the_drill_has_swept_half_a_unit_back_and_forth_and_then_it_is_seen()
    {
        Assert.False(Shown);
        StartDrilling();
        Assert.True(Shown);

        // Distance counts in both directions: 200 + 200 + 200 = 600 pixels, just short of the 650
        // needed, although the finger ends only 200 from its start.
        Sweep(200, 200, -200);
        Assert.True(Shown);
        Assert.False(Seen);

        // Travel adds up across separate presses: 600 + 60 = 660 passes 650. At the drilling rate
        // of 1300 pixels per unit, 650 pixels is half a unit.
        Sweep(-60);
        Assert.False(Shown);
        Assert.True(Seen);
        Assert.Equal(650f, DrillHint.SweepPixels);
    }

    [Fact]
    public void Dragging_before_drilling_does_not_count_and_a_door_left_without_a_sweep_hides_the_hint_unseen()
    {
        // These 800 pixels would be enough to dismiss the hint if they counted, so a hint still
        // shown after StartDrilling proves they were left out.
        Sweep(400, -400);
        StartDrilling();
        Assert.True(Shown);

        LeaveTheArea();
        Assert.False(Shown);
        Assert.False(Seen);
    }

    [Fact]
    public void The_second_door_of_a_level_never_shows_it()
    {
        StartDrilling();
        LeaveTheArea();

        StartDrilling();
        Assert.False(Shown);
    }

    [Fact]
    public void A_hint_seen_before_this_run_is_never_shown()
    {
        // Loading the name as a saved record would be loaded must happen before drilling starts,
        // because the hint is decided at that moment.
        SeenHints.Of(_level.World).Load(["drill"]);

        StartDrilling();
        Assert.False(Shown);
    }

    [Fact]
    public void The_shipped_runner_hud_holds_the_hint_hidden_and_listens_to_its_own_input_area()
    {
        var world = new World();
        var scene = GameScenes.CreateLoader(null).Parse("""
            { "prefabs": ["Hud"], "objects": [ { "name": "Hud", "use": "RunnerHud" } ] }
            """, "DrillHint.json");
        world.Build(() =>
        {
            scene.Build(world);
            return [world.FindByPath("Hud")!];
        });

        var drillHint = world.FindByPath("Hud")!.GetComponent<DrillHint>()!;
        Assert.Equal(world.FindByPath("Hud/DrillHint"), drillHint.hint);
        Assert.Equal(world.FindByPath("Hud/InputArea")!.GetComponent<InputArea>(), drillHint.input);
        Assert.False(drillHint.hint!.ActiveSelf);
        Assert.Equal("drag left and right to drill", drillHint.hint.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!.text);
    }
}
