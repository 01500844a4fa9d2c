using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Hosting;

/// <summary>One run of the game: its world, its record and the trace file it writes; disposing ends the run.</summary>
public sealed class GameSession : IDisposable
{
    internal GameSession(World world, GameData data, int startScene)
    {
        World = world;
        Data = data;
        StartScene = startScene;
    }

    public World World { get; }
    public GameData Data { get; }

    /// <summary>Build index the run begins with.</summary>
    public int StartScene { get; }

    /// <summary>Loads the first scene; a host calls it once its own systems are in the world.</summary>
    public void LoadStartScene() => World.LoadSceneNow(StartScene);

    public void Dispose()
    {
        EventManager.BroadcastObserver = null;
        if (GameWorld.Current == World) GameWorld.Current = null;
        World.Trace.Dispose();
    }
}
