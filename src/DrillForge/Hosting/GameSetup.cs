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
    /// <summary>Checks and reads a launch and begins it.</summary>
    public static GameSession Create(LaunchOptions options, TextWriter error) => Create(Check(options), error);

    /// <summary>
    /// Checks the options and reads the scenes and the starting record, writing nothing. Throws
    /// <see cref="LaunchException"/>, <see cref="GameDataFormatException"/> or <see cref="SceneFileException"/>
    /// for input the player can fix.
    /// </summary>
    public static LaunchPlan Check(LaunchOptions options)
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
        var data = InitialGameData.Load(InitialGameData.DefaultPath);
        return new LaunchPlan(options, buildList, startScene, startFile, ResolveDataFolder(options.DataDir), data);
    }

    /// <summary>Begins a checked launch: data folder, trace, the world and its services, the save loaded.</summary>
    public static GameSession Create(LaunchPlan plan, TextWriter error)
    {
        var options = plan.Options;
        string dataFolder = PrepareDataFolder(plan.DataFolder);
        var data = plan.Data;

        var world = new World(plan.BuildList, options.Seed);
        if (options.TracePath is { } tracePath) world.Trace = new TraceLog(world.Clock, OpenTrace(tracePath));
        PlatformServices.Install(world, dataFolder, error);
        _ = GameSounds.Resources;
        if (options.Autoplay) Autoplayer.Install(world);
        if (options.Monkey) Monkey.Monkey.Install(world);

        EventManager.Clear();
        // only a traced run pays for describing every broadcast
        EventManager.BroadcastObserver = world.Trace.IsEnabled ? BusTrace.To(world.Trace) : null;
        GameRecord.Current = data;
        var folderLock = LockDataFolder(dataFolder);
        var saves = SaveManager.Install(world, dataFolder, message => error.WriteLine(message));
        AtomicFile.RemoveLeftovers(Path.Combine(dataFolder, SaveManager.FileName));
        AtomicFile.RemoveLeftovers(SettingsFile.PathIn(dataFolder));
        saves.LoadData(data);

        return new GameSession(world, data, plan.StartScene, plan.StartFile, folderLock);
    }

    static DataFolderLock LockDataFolder(string folder)
    {
        DataFolderLock? taken;
        string owner;
        try { taken = DataFolderLock.TryTake(folder, out owner); }
        catch (IOException e) { throw new LaunchException($"--data-dir {folder}: cannot use this folder ({e.Message})."); }
        return taken ?? throw new LaunchException(
            $"the data folder {folder} is in use by {owner} of the game; close it first, or give another folder with --data-dir.");
    }

    /// <summary>The data folder a launch uses (the one <see cref="Check"/> gives its plan); throws <see cref="LaunchException"/>.</summary>
    public static string DataFolderOf(LaunchOptions options) => ResolveDataFolder(options.DataDir);

    static string ResolveDataFolder(string? given)
    {
        try { return DataFolder.Resolve(given); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchException($"--data-dir {given}: not a usable folder name ({e.Message}).");
        }
    }

    static string PrepareDataFolder(string folder)
    {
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
