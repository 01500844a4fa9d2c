/*
 * Follows a launch from the boot scene to the workshop or a runner level, and checks what is saved
 * and what is reported on the way. Launch builds a world of three small scenes, ties it to the
 * test's save folder and runs a few frames; calling it again stands for restarting the game on the
 * same save. Scene choice is read from ActiveSceneIndex, and reports and saves from the kept trace
 * lines. The event listeners are static and are cleared before and after each test.
 */
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Game.UI;

namespace DrillForge.Game.Tests.Core;

/// <summary>Boot and level flow on scenes built in code: which scene opens, what is reported, what is saved.</summary>
public sealed class BootFlowTests : IDisposable
{
    readonly SaveFolder _folder = new();
    readonly GameData _data = InitialGameData.Load(InitialGameData.DefaultPath);
    World _world = null!;

    public BootFlowTests() => EventManager.Clear();

    public void Dispose()
    {
        EventManager.Clear();
        _folder.Dispose();
    }

    /// <summary>
    /// The list order gives the indices the tests compare with: 0 boot, 1 workshop, 2 runner level.
    /// The save folder is installed before the boot scene loads, so that the loader's first load
    /// already uses it; on a second call this also finishes the previous world's writes. The five
    /// frames give the loader time to open the next scene.
    /// </summary>
    void Launch()
    {
        var data = _data;
        _world = new World(new BuildList([
            new ActionScene("Boot", w => w.CreateObject("Loader").AddComponent(new SceneLoader { data = data })),
            new ActionScene("Merge_Scene", w => w.CreateObject("Shop")),
            new ActionScene("Level_1", w =>
            {
                var manager = w.CreateObject("Manager");
                manager.AddComponent(new GameManager { data = data });
                manager.AddComponent(new UIManager { data = data });
            }),
        ]));
        _world.Trace.KeepLines();
        _folder.Install(_world);
        _world.LoadSceneNow(0);
        for (int i = 0; i < 5; i++) _world.Step(1 / 60f);
    }

    IEnumerable<string> Sdk() => _world.Trace.KeptLines!.Where(l => l.Contains("\"kind\":\"sdk\""));

    [Fact]
    public void A_first_launch_creates_the_save_and_opens_runner_level_one()
    {
        Launch();
        Assert.True(File.Exists(_folder.SaveFile));
        Assert.Equal(2, _world.ActiveSceneIndex);
        Assert.Equal(2, _data.beforeLevelCount);
        Assert.Contains(Sdk(), l => l.Contains("\"call\":\"levelStarted\"") && l.Contains("\"level\":1"));
    }

    [Fact]
    public void Quitting_during_the_first_level_opens_it_again_but_after_the_win_panel_the_workshop_at_the_next_level()
    {
        Launch();
        // 90 frames are 1.5 seconds, long enough for the level's first timed saves.
        for (int i = 0; i < 90; i++) _world.Step(1 / 60f);
        Assert.False(_data.isFirstPlay);
        Launch();
        Assert.Equal(2, _world.ActiveSceneIndex);
        int played = _data.levelCount;

        // quit as soon as the button is pressed: what it saved is all the next launch finds
        _world.FindFirst<UIManager>()!.MergeSceneButton();
        Launch();
        Assert.Equal(1, _world.ActiveSceneIndex);
        Assert.Equal(played + 1, _data.levelCount);
    }

    [Fact]
    public void A_level_aims_at_sixty_frames_a_second_and_saves_a_tenth_after_its_first_frame_then_every_second()
    {
        var data = _data;
        _world = new World(new BuildList([new ActionScene("Level", w => w.CreateObject("Manager").AddComponent(new GameManager { data = data }))]))
        {
            // Starts at 0 so that the 60 asserted below can only come from loading the level.
            TargetFrameRate = 0,
        };
        _world.Trace.KeepLines();
        _folder.Install(_world);
        _world.LoadSceneNow(0);
        Assert.Equal(60, _world.TargetFrameRate);
        // 210 frames are 3.5 seconds, which covers saves at about 0.117, 1.117, 2.117 and 3.117
        // seconds and ends before a fifth.
        for (int i = 0; i < 210; i++) _world.Step(1 / 60f);

        // Saves made in frame 0, while the scene loads, are not part of the timed series.
        var times = _world.Trace.KeptLines!.Where(l => l.Contains("\"kind\":\"save\"") && !l.Contains("\"frame\":0,"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("t").GetSingle()).ToArray();
        float first = 1 / 60f + 0.1f;
        // The tolerance is a little over one frame (0.0167 seconds), since a timer can only fire
        // on a frame.
        Assert.Equal([first, first + 1f, first + 2f, first + 3f], times, (a, b) => MathF.Abs(a - b) < 0.02f);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(99)]
    public void A_saved_level_past_the_last_runner_scene_opens_a_runner_scene_instead_of_crashing(int levelCount)
    {
        // The build has one runner scene, so 5 and 99 must both end there, while the report keeps
        // the saved number.
        _data.levelCount = levelCount;
        _folder.Store(_data);

        Launch();

        Assert.Equal(2, _world.ActiveSceneIndex);
        Assert.Contains(Sdk(), l => l.Contains("\"call\":\"levelStarted\"") && l.Contains($"\"level\":{levelCount}"));
    }

    [Fact]
    public void A_finished_level_reports_completion_once_with_the_started_number_and_stays_stopped()
    {
        Launch();
        var manager = _world.FindFirst<GameManager>()!;
        // Set by hand so that the false asserted below is a real change. The second broadcast must
        // not produce a second report.
        manager.isStart = true;
        EventManager.Broadcast(GameEvent.OnFinish);
        EventManager.Broadcast(GameEvent.OnFinish);
        Assert.Equal((false, true, true), (manager.isStart, manager.isFinishLine, manager.isFinish));
        Assert.Single(Sdk(), l => l.Contains("\"call\":\"levelCompleted\""));
        Assert.Contains(Sdk(), l => l.Contains("\"call\":\"levelCompleted\"") && l.Contains("\"level\":1"));
    }
}
