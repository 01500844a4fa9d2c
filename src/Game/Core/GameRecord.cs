namespace DrillForge.Game.Core;

/// <summary>
/// The one game data record of the run, which every component's <c>data</c> field holds. It starts as the
/// initial record shipped with the game; the host may set it before the first scene loads.
/// </summary>
public static class GameRecord
{
    // one per thread, like the event bus: tests running side by side each have their own
    [ThreadStatic] static GameData? t_current;

    public static GameData Current
    {
        get => t_current ??= InitialGameData.Load(InitialGameData.DefaultPath);
        set => t_current = value;
    }
}
