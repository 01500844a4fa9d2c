namespace DrillForge.Game.Core;

/// <summary>A game data text that cannot be taken as a record; the message names the key and what is wrong.</summary>
public sealed class GameDataFormatException(string message) : Exception(message);
