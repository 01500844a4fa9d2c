using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Replays;
using DrillForge.Watching;

namespace DrillForge.Hosting;

/// <summary>One run of the game: its world, its record and the trace file it writes; disposing ends the run.</summary>
public sealed class GameSession : IDisposable
{
    readonly DataFolderLock? _folderLock;
    readonly string? _throwawayFolder;
    readonly StopSignals _stopSignals;
    bool _closed;

    internal GameSession(World world, GameData data, int startScene, ISceneSource? startFile = null, DataFolderLock? folderLock = null,
        string? throwawayFolder = null)
    {
        _folderLock = folderLock;
        _throwawayFolder = throwawayFolder;
        World = world;
        Data = data;
        StartScene = startScene;
        StartFile = startFile;
        Stats = new RunStats(world);
        _stopSignals = StopSignals.QuitOn(world);
    }

    public World World { get; }
    public GameData Data { get; }
    public StartupTime Startup { get; } = new();
    public RunStats Stats { get; }

    /// <summary>Build index the run begins with.</summary>
    public int StartScene { get; }

    /// <summary>The scene file given with --scene-file, started instead of <see cref="StartScene"/>.</summary>
    public ISceneSource? StartFile { get; }

    /// <summary>The replay this run plays instead of a player, if any.</summary>
    public ReplayPlayer? Replay { get; internal set; }

    /// <summary>What keeps this run's replay, if it is recorded.</summary>
    public ReplayRecorder? Recorder { get; internal set; }

    /// <summary>What reloads the running scene when its files change (--watch); the host polls it between frames.</summary>
    public SceneWatcher? Watcher { get; internal set; }

    /// <summary>
    /// The coming frame's time step: a replayed run's recorded one (its input set up for the frame), null once the
    /// replay has ended; else <paramref name="measured"/>, recorded with what <paramref name="pause"/> says.
    /// </summary>
    public float? NextFrame(float measured, ReplayPause pause = ReplayPause.None)
    {
        if (Replay is { } replay) return replay.TryNext(World, out float frameTime) ? frameTime : null;
        Recorder?.Expect(measured, pause);
        return measured;
    }

    /// <summary>
    /// Loads the first scene; a host calls it once its own systems are in the world. A run that starts past the
    /// boot scene still builds the boot scene first, so the services it starts (publisher SDK, the audio player
    /// that outlives it) are there; the boot scene is replaced before its first frame, so its own choice of
    /// scene never runs.
    /// </summary>
    public void LoadStartScene()
    {
        World.LoadSceneNow(0);
        if (StartFile is not null) World.LoadSceneNow(StartFile);
        else if (StartScene != 0) World.LoadSceneNow(StartScene);
    }

    /// <summary>
    /// Ends the run (as <see cref="Dispose"/> does) and gives the exit code: <see cref="ExitCode.NotSaved"/>, with a
    /// closing line on <paramref name="error"/>, when the file does not hold the last save.
    /// </summary>
    public int Close(TextWriter error)
    {
        var saves = SaveManager.Of(World);
        Dispose();
        return Outcome(saves, error, ExitCode.Normal);
    }

    /// <summary>
    /// Ends the run when the display went away mid-frame: the game quits and saves as at a Quit, the trace and the
    /// data folder are closed, but the world is left as it is (its window side went with the display). Gives
    /// <see cref="ExitCode.NoWindow"/>, or <see cref="ExitCode.NotSaved"/> with the closing line.
    /// </summary>
    public int CloseAfterLostDisplay(TextWriter error)
    {
        error.WriteLine("DrillForge: the display went away (the X server ended or dropped the game); the game ends as at a Quit.");
        World.EndRun();
        var saves = SaveManager.Of(World);
        Release();
        int code = Outcome(saves, error, ExitCode.NoWindow);
        error.Flush();
        return code;
    }

    static int Outcome(SaveManager saves, TextWriter error, int kept)
    {
        if (saves.LastSaveKept) return kept;
        error.WriteLine($"DrillForge: the last play was not saved; {saves.SavePath} does not hold it.");
        return ExitCode.NotSaved;
    }

    /// <summary>
    /// Waits for the last save and the replay to reach the disk, then lets the data folder go (a replay's own folder
    /// goes with it). Stop signals quit the run until then.
    /// </summary>
    public void Dispose()
    {
        if (_closed) return;
        Release();
        World.Close();
    }

    void Release()
    {
        _closed = true;
        SaveManager.Of(World).Dispose();
        Recorder?.Finish();
        _folderLock?.Dispose();
        if (_throwawayFolder is not null) DeleteThrowaway(_throwawayFolder);
        EventManager.BroadcastObserver = null;
        World.Trace.Dispose();
        _stopSignals.Dispose();
    }

    static void DeleteThrowaway(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
