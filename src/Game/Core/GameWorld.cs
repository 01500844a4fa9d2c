using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>The world of the running game, for the save's trace line; set by the host.</summary>
public static class GameWorld
{
    public static World? Current { get; set; }
}
