namespace DrillForge.Game.Core;

/// <summary>
/// What reading a save found besides its values: a warning for each value brought into range, and the tables that
/// were too short for their levels and were taken as a first launch has them (the file is then worth keeping).
/// </summary>
internal sealed record SaveReading(IReadOnlyList<string> Warnings, IReadOnlyList<string> RebuiltTables);
