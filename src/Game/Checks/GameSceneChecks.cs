using DrillForge.Engine.Scene.Files;

namespace DrillForge.Game.Checks;

/// <summary>Everything <c>--validate</c> checks on a built scene beyond the file format, one small rule each.</summary>
public static class GameSceneChecks
{
    public static IReadOnlyList<ISceneCheck> All { get; } =
    [
        new SceneManagersCheck(),
        new LevelTemplatesCheck(),
        new GateGroupCheck(),
        new FinishRowsCheck(),
        new FairRateGateCheck(),
        new DrillAreaCheck(),
        new PassableBarriersCheck(),
        new WorkshopLayersCheck(),
    ];
}
