using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Hosting;

/// <summary>One run of the game: its world, its record and the trace file it writes; disposing ends the run.</summary>
public sealed class GameSession : IDisposable
{
    internal GameSession(World world, GameData data, int startScene, ISceneSource? startFile = null)
    {
        World = world;
        Data = data;
        StartScene = startScene;
        StartFile = startFile;
    }

    public World World { get; }
    public GameData Data { get; }

    /// <summary>Build index the run begins with.</summary>
    public int StartScene { get; }

    /// <summary>The scene file given with --scene-file, started instead of <see cref="StartScene"/>.</summary>
    public ISceneSource? StartFile { get; }

    /// <summary>Loads the first scene; a host calls it once its own systems are in the world.</summary>
    public void LoadStartScene()
    {
        if (StartFile is not null) World.LoadSceneNow(StartFile);
        else World.LoadSceneNow(StartScene);
    }

    public void Dispose()
    {
        EventManager.BroadcastObserver = null;
        if (GameWorld.Current == World) GameWorld.Current = null;
        World.Trace.Dispose();
    }
}
