using System.Text;
using DrillForge.Autoplay;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Scene.Files;
using DrillForge.Game.Core;
using DrillForge.Options;

namespace DrillForge.Hosting;

/// <summary>
/// Everything a host needs before its frame loop: data folder, the run's record and save, the world with its seed,
/// scenes and trace, and the game's static hooks pointed at this run. Window and headless hosts share it.
/// </summary>
public static class GameSetup
{
    /// <summary>
    /// Throws <see cref="LaunchException"/>, <see cref="GameDataFormatException"/> or <see cref="SceneFileException"/>
    /// for input the player can fix.
    /// </summary>
    public static GameSession Create(LaunchOptions options, TextWriter error)
    {
        if (options.Autoplay && options.Monkey)
            throw new LaunchException("--autoplay and --monkey both want the finger; give one of them.");
        if (options.Scene is not null && options.SceneFile is not null)
            throw new LaunchException("--scene and --scene-file both name the first scene; give one of them.");
        var scenes = GameScenes.CreateLoader(options.ScenesDir);
        var buildList = scenes.LoadBuildList();
        int startScene = options.Scene ?? 0;
        if (startScene >= buildList.Count)
            throw new LaunchException($"--scene {startScene}: the build has scenes 0 to {buildList.Count - 1}.");
        var startFile = options.SceneFile is { } sceneFile ? scenes.LoadFile(sceneFile) : null;

        string dataFolder = PrepareDataFolder(options.DataDir);
        var data = InitialGameData.Load(InitialGameData.DefaultPath);

        var world = new World(buildList, options.Seed);
        if (options.TracePath is { } tracePath) world.Trace = new TraceLog(world.Clock, OpenTrace(tracePath));
        PlatformServices.Install(world, dataFolder, error);
        _ = GameSounds.Resources;
        if (options.Autoplay) Autoplayer.Install(world);
        if (options.Monkey) Monkey.Monkey.Install(world);

        EventManager.Clear();
        // only a traced run pays for describing every broadcast
        EventManager.BroadcastObserver = world.Trace.IsEnabled ? BusTrace.To(world.Trace) : null;
        GameWorld.Current = world;
        GameRecord.Current = data;
        SaveManager.DataFolder = dataFolder;
        SaveManager.ReportProblem = message => error.WriteLine(message);
        SaveManager.ForgetReportedProblems();
        SaveManager.LoadData(data);

        return new GameSession(world, data, startScene, startFile);
    }

    static string PrepareDataFolder(string? given)
    {
        string folder = DataFolder.Resolve(given);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchException($"--data-dir {folder}: cannot use this folder ({e.Message}).");
        }
        return folder;
    }

    static StreamWriter OpenTrace(string path)
    {
        try { return new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchException($"--trace {path}: cannot write this file ({e.Message}).");
        }
    }
}
