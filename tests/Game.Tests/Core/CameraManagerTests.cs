/*
 * Checks that CameraManager turns game phase events into exactly one active camera. An event only
 * records the wanted camera; the switch itself happens on a timer that ticks every tenth of a
 * second, so tests broadcast, run some frames and then compare the three active flags. The cameras
 * are plain scene objects, and the blend time is read from the CameraBrain on the main one.
 */
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Game.Tests.Core;

public sealed class CameraManagerTests : IDisposable
{
    readonly World _world = new();
    readonly CameraManager _manager;
    readonly SceneObject _run, _before, _drill, _main;

    public CameraManagerTests()
    {
        EventManager.Clear();
        _run = _world.CreateObject("CmRun");
        _before = _world.CreateObject("CMDrillBefore");
        _drill = _world.CreateObject("CMDrill");
        _main = _world.CreateObject("Main");
        _main.AddComponent<CameraBrain>();
        _manager = _world.CreateObject("Cameras").AddComponent(new CameraManager
        {
            CmRun = _run, CMDrillBefore = _before, CMDrill = _drill, mainCam = _main,
            delayCamDuration = 0.7f, CamList = [_run, _before, _drill],
        });
    }

    public void Dispose() => EventManager.Clear();

    void Run(float seconds)
    {
        // Whole frames are counted: 0.1 seconds are 6 steps. Rounding keeps a product slightly
        // above 6 from adding a seventh.
        for (int i = 0; i < Math.Round(seconds * 60); i++) _world.Step(1 / 60f);
    }

    bool[] Active() => [_run.ActiveSelf, _before.ActiveSelf, _drill.ActiveSelf];

    [Fact]
    public void Cameras_stay_as_the_scene_left_them_until_the_first_switch_a_tenth_later()
    {
        Run(0.05f);
        Assert.Equal([true, true, true], Active());
        // 3 frames and then 6 more make 0.15 seconds, just past the first switch at 0.1.
        Run(0.1f);
        Assert.Equal([true, false, false], Active());
        Assert.Equal(0.7f, _main.GetComponent<CameraBrain>()!.DefaultBlendDuration);

        // The duration is passed on again at a later tick, so a change made during play takes
        // effect without an event.
        _manager.delayCamDuration = 0.3f;
        Run(0.1f);
        Assert.Equal(0.3f, _main.GetComponent<CameraBrain>()!.DefaultBlendDuration);
    }

    [Fact]
    public void The_drill_door_event_switches_to_the_before_drill_camera()
    {
        Run(0.2f);
        EventManager.Broadcast(GameEvent.OnSpiralDrillBefore);
        Run(0.1f);
        Assert.Equal([false, true, false], Active());
        Assert.Equal(CMCam.CMDrillBefore, _manager.cMCamEnum);
    }

    [Fact]
    public void Two_phase_events_within_a_tenth_go_straight_to_the_last()
    {
        Run(0.2f);
        EventManager.Broadcast(GameEvent.OnSpiralDrillBefore);
        EventManager.Broadcast(GameEvent.OnSpiralDrill);
        // Nothing has moved yet right after the broadcasts, so the before-drill camera is never
        // shown when the drill event follows in time.
        Assert.Equal([true, false, false], Active());
        Run(0.1f);
        Assert.Equal([false, false, true], Active());
        EventManager.Broadcast(GameEvent.OnRun);
        Run(0.1f);
        Assert.Equal([true, false, false], Active());
    }

    [Fact]
    public void Other_activations_of_a_listed_camera_are_undone()
    {
        Run(0.2f);
        // Switched on behind the manager's back; the next tick restores the state for the current
        // phase.
        _drill.SetActive(true);
        Run(0.1f);
        Assert.Equal([true, false, false], Active());
    }
}
