using BenchmarkDotNet.Attributes;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;
using DrillForge.Hosting;
using DrillForge.Options;

namespace DrillForge.Bench.Runner;

/// <summary>
/// One headless frame of the real game with the built-in player, at a chosen moment of play: level 1 while
/// running, at the finish line, drilling at the door, and the workshop a second after level 1 sent the player there
/// with the money it earned (a fresh record has none, and the player leaves an empty workshop at once). The
/// baseline is the same frame with the track survey the player used to make, which copied the object list and
/// each object's components three times.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class GameFrameBenchmarks
{
    const float FrameTime = 1f / 60f;
    const int MaxFrames = 60 * 200;

    public enum Moment { Running, FinishLine, Drilling, Workshop }

    [Params(Moment.Running, Moment.FinishLine, Moment.Drilling, Moment.Workshop)]
    public Moment At { get; set; }

    GameSession _session = null!;
    string _dataFolder = null!;
    World World => _session.World;

    [GlobalSetup]
    public void Setup()
    {
        _dataFolder = Directory.CreateTempSubdirectory("drillforge-bench-").FullName;
        var options = new LaunchOptions
        {
            DataDir = _dataFolder,
            Headless = true,
            Autoplay = true,
            Seed = 1,
            Scene = 2,
            ScenesDir = ScenesFolder(),
        };
        _session = GameSetup.Create(options, TextWriter.Null);
        _session.LoadStartScene();
        for (int frame = 0; !Reached(); frame++)
        {
            if (frame == MaxFrames) throw new InvalidOperationException($"The game never reached the moment {At} in {MaxFrames} frames.");
            World.Step(FrameTime);
            NoteWorkshopStart();
        }
    }

    bool Reached() => At switch
    {
        Moment.Running => World.Clock.GameTime >= 8f,
        Moment.FinishLine => GameManager.In(World) is { isFinishLine: true },
        Moment.Drilling => PlayerController.In(World) is { isSpiralDrill: true },
        _ => World.ActiveSceneName == WorkshopScene && World.Clock.GameTime >= _workshopSince + 1f,
    };

    const string WorkshopScene = "Merge_Scene";
    float _workshopSince = float.MaxValue;

    void NoteWorkshopStart()
    {
        if (World.ActiveSceneName == WorkshopScene && _workshopSince == float.MaxValue) _workshopSince = World.Clock.GameTime;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int FrameWithCopyingSurvey()
    {
        int found = CopyingSurvey<FeatureDoor>() + CopyingSurvey<Obstacle>() + CopyingSurvey<FinishBattery>();
        World.Step(FrameTime);
        return found;
    }

    [Benchmark]
    public void Frame() => World.Step(FrameTime);

    /// <summary>The walk the survey made before: a copy of the object list and of every object's components.</summary>
    int CopyingSurvey<T>() where T : class
    {
        int found = 0;
        foreach (var obj in World.Objects.ToArray())
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components.ToArray())
                if (c is T && !c.IsDestroyed) found++;
        }
        return found;
    }

    static string ScenesFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string scenes = Path.Combine(folder.FullName, "src", "Game", "Scenes");
            if (File.Exists(Path.Combine(folder.FullName, "DrillForge.sln")) && Directory.Exists(scenes)) return scenes;
        }
        throw new DirectoryNotFoundException("The benchmarks run from inside the repository, to find src/Game/Scenes.");
    }
}
