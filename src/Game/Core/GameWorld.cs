using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>The world of the running game, for class-wide accessors that have no object to start from; set by the host.</summary>
public static class GameWorld
{
    public static World? Current { get; set; }
}
