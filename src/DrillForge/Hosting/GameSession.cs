using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Hosting;

/// <summary>One run of the game: its world, its record and the trace file it writes; disposing ends the run.</summary>
public sealed class GameSession : IDisposable
{
    readonly DataFolderLock? _folderLock;

    internal GameSession(World world, GameData data, int startScene, ISceneSource? startFile = null, DataFolderLock? folderLock = null)
    {
        _folderLock = folderLock;
        World = world;
        Data = data;
        StartScene = startScene;
        StartFile = startFile;
        Stats = new RunStats(world);
    }

    public World World { get; }
    public GameData Data { get; }
    public StartupTime Startup { get; } = new();
    public RunStats Stats { get; }

    /// <summary>Build index the run begins with.</summary>
    public int StartScene { get; }

    /// <summary>The scene file given with --scene-file, started instead of <see cref="StartScene"/>.</summary>
    public ISceneSource? StartFile { get; }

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

    /// <summary>Waits for the last save to reach the disk, then lets the data folder go.</summary>
    public void Dispose()
    {
        SaveManager.Of(World).Dispose();
        _folderLock?.Dispose();
        EventManager.BroadcastObserver = null;
        World.Trace.Dispose();
        World.Close();
    }
}
