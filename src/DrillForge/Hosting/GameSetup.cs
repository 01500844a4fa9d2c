using System.Text;
using DrillForge.Autoplay;
using DrillForge.Engine.Input;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Scene.Files;
using DrillForge.Game.Checks;
using DrillForge.Game.Core;
using DrillForge.Game.UI;
using DrillForge.Options;
using DrillForge.Replays;
using DrillForge.Watching;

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
        var replay = options.ReplayPath is { } replayPath ? ReadReplay(replayPath, options) : null;
        if (replay is not null) options = options with { Seed = replay.Seed, Scene = replay.Scene, SceneFile = replay.SceneFile };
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
        string dataFolder = replay is null ? ResolveDataFolder(options.DataDir) : Path.Combine(Path.GetTempPath(), $"drillforge-replay-{Guid.NewGuid():N}");
        RefuseOwnFiles(options, dataFolder);
        RefuseRecordOverOther(options.RecordPath);
        return new LaunchPlan(options, buildList, startScene, startFile, dataFolder, data, replay);
    }

    /// <summary>An output file named like one the game keeps in its data folder would wipe it (the save, before it is read).</summary>
    static void RefuseOwnFiles(LaunchOptions options, string dataFolder)
    {
        string[] own = [SaveManager.FileName, SettingsFile.FileName, DataFolderLock.FileName, GameLog.FileName, $"{GameLog.FileName}.1",
            PublisherSdk.AnalyticsFileName, LastReplayName];
        foreach (var (option, path) in new[] { ("--trace", options.TracePath), ("--record", options.RecordPath), ("--screenshot", options.ScreenshotPath) })
            if (path is not null && own.Contains(Path.GetFileName(path)) && Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder
                && FolderEntry.IsSameFolder(folder, dataFolder))
                throw new LaunchException($"{option} {path}: the game keeps its own {Path.GetFileName(path)} there; name another file.");
    }

    /// <summary>A replay is written whole and renamed into place, which would put a file where a device, FIFO, folder or link stood.</summary>
    static void RefuseRecordOverOther(string? path)
    {
        if (path is not null && FolderEntry.Describe(path, followLinks: false) is { } standing and not "a file")
            throw new LaunchException($"--record {path}: {standing} stands there, and a replay would take its place; name a plain file.");
    }

    /// <summary>A replay sets the seed, the first scene and the saved game itself, and plays in a folder of its own.</summary>
    static Replay ReadReplay(string path, LaunchOptions options)
    {
        var given = new (bool Given, string Name)[]
        {
            (options.Seed != 0, "--seed"), (options.Scene is not null, "--scene"), (options.SceneFile is not null, "--scene-file"),
            (options.Autoplay, "--autoplay"), (options.Monkey, "--monkey"), (options.RecordPath is not null, "--record"),
            (options.DataDir is not null, "--data-dir"), (options.Watch, "--watch"),
        };
        var clashing = given.Where(g => g.Given).Select(g => g.Name).ToArray();
        if (clashing.Length > 0)
            throw new LaunchException($"--replay plays the recorded seed, scene, saved game and input in a data folder of its own; leave out {string.Join(", ", clashing)}.");
        try { return ReplayFile.Read(path, GameVersion.Text); }
        catch (ReplayFileException e) { throw new LaunchException(e.Message); }
    }

    /// <summary>Begins a checked launch: data folder, trace, the world and its services, the save loaded.</summary>
    public static GameSession Create(LaunchPlan plan, TextWriter error)
    {
        var options = plan.Options;
        string dataFolder = PrepareDataFolder(plan.DataFolder);
        var data = plan.Data;

        var world = new World(plan.BuildList, options.Seed);
        if (options.TracePath is { } tracePath)
            world.Trace = new TraceLog(world.Clock, OpenTrace(tracePath),
                e => error.WriteLine($"DrillForge: could not write the trace {tracePath} any further ({e.Message}); it ends there, the game goes on."));
        PlatformServices.Install(world, error);
        world.AddSystem(new PublisherSdk(world, dataFolder, error));
        _ = GameSounds.Resources;
        if (options.Autoplay) Autoplayer.Install(world);
        if (options.Monkey) Monkey.Monkey.Install(world);
        TestCrash.InstallIfAsked(world);

        EventManager.Clear();
        // only a traced run pays for describing every broadcast
        EventManager.BroadcastObserver = world.Trace.IsEnabled ? BusTrace.To(world.Trace) : null;
        GameRecord.Current = data;
        var folderLock = LockDataFolder(dataFolder);
        var saves = SaveManager.Install(world, dataFolder, message => error.WriteLine(message), folderLock.StillHeld);
        AtomicFile.RemoveLeftovers(Path.Combine(dataFolder, SaveManager.FileName));
        AtomicFile.RemoveLeftovers(SettingsFile.PathIn(dataFolder));
        string savePath = Path.Combine(dataFolder, SaveManager.FileName);
        if (plan.Replay?.Save is { } recordedSave) WriteReplaySave(savePath, recordedSave);
        var startingSave = ReadStartingSave(savePath);
        saves.LoadData(data);

        var session = new GameSession(world, data, plan.StartScene, plan.StartFile, folderLock, throwawayFolder: plan.Replay is null ? null : dataFolder);
        // a recorded and a replayed run add the view and the pointer at the same moment, so their worlds are built alike
        var recordPaths = RecordPaths(plan, dataFolder);
        if (plan.Replay is not null || recordPaths.Length > 0)
        {
            Display.Of(world);
            PointerInput.Of(world);
        }
        if (plan.Replay is { } replay) session.Replay = new ReplayPlayer(replay, options.ReplayPath!);
        else if (recordPaths.Length > 0)
        {
            var header = ReplayFormat.Header(GameVersion.Text, options.Seed, options.SceneFile is null ? plan.StartScene : null,
                options.SceneFile, desktop: !options.Headless, startingSave);
            session.Recorder = ReplayRecorder.Start(world, recordPaths, header, message => error.WriteLine(message));
        }
        if (options.Watch) session.Watcher = Watch(plan, session, error);
        return session;
    }

    /// <summary>A reload is no input a replay could give, so a recording ends at the first.</summary>
    static SceneWatcher Watch(LaunchPlan plan, GameSession session, TextWriter error)
    {
        var world = session.World;
        var watcher = new SceneWatcher(world, () => GameScenes.CreateLoader(plan.Options.ScenesDir), GameSceneChecks.All, note =>
        {
            error.WriteLine($"DrillForge: {note}");
            Toast.In(world)?.Show(note);
        }, plan.StartFile as SceneFileSource);
        watcher.Reloaded += () => session.Recorder?.End("the scene was reloaded from disk");
        return watcher;
    }

    /// <summary>The replay files of a run: the one asked for, and a window run's last.replay; none while replaying.</summary>
    static string[] RecordPaths(LaunchPlan plan, string dataFolder)
    {
        if (plan.Replay is not null) return [];
        string? last = plan.Options.Headless ? null : Path.Combine(dataFolder, LastReplayName);
        return new[] { plan.Options.RecordPath, last }.OfType<string>().ToArray();
    }

    public const string LastReplayName = "last.replay";

    /// <summary>The save file as the run finds it, for its replay; null when there is none the game could read.</summary>
    static byte[]? ReadStartingSave(string path)
    {
        try { return InputFile.ReadBytes(path, SaveManager.MaxBytes); }
        catch (InputFileException) { return null; }
    }

    static void WriteReplaySave(string path, byte[] save)
    {
        try { File.WriteAllBytes(path, save); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException($"cannot put the replay's saved game into {path} ({e.Message}).");
        }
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
        if (FolderEntry.Describe(folder) is { } standing and not "a folder")
            throw new LaunchException($"--data-dir {folder}: not a folder ({standing} stands there).");
        // the folder is made with its parents: the first of them that stands there must be a folder too
        for (string? above = Path.GetDirectoryName(Path.GetFullPath(folder)); above is not null; above = Path.GetDirectoryName(above))
            if (FolderEntry.Describe(above) is { } parent)
            {
                if (parent != "a folder") throw new LaunchException($"--data-dir {folder}: {above} on the way is not a folder ({parent} stands there).");
                break;
            }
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
