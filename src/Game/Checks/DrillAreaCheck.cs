using DrillForge.Engine.Scene.Files;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Checks;

/// <summary>
/// Each drill area pairs a door with a battery stack area of the same position index (a door's index is 0 when it
/// stands first under its parent, else 1): one of each per index, and the vehicle heads for the first area.
/// </summary>
public sealed class DrillAreaCheck : ISceneCheck
{
    public void Check(SceneCheckContext scene)
    {
        var doors = scene.All<SpiralDrillDoor>().GroupBy(d => SpiralDrillDoor.PositionOf(d.Transform)).ToDictionary(g => g.Key, g => g.ToList());
        var stacks = scene.All<BatteryStackArea>().GroupBy(s => s.positionCount).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var (index, found) in doors)
        {
            foreach (var extra in found.Skip(1))
                scene.Problem(extra.SceneObject, nameof(SpiralDrillDoor), null, $"a second door of drill area {index} (the first is \"{SceneCheckContext.PathOf(found[0].SceneObject)}\"); a second area's door must not stand first under its parent");
            if (!stacks.ContainsKey(index))
                scene.Problem(found[0].SceneObject, nameof(SpiralDrillDoor), null, $"door of drill area {index} has no battery stack area with positionCount {index}: no battery would ever fill it");
        }
        foreach (var (index, found) in stacks)
        {
            foreach (var extra in found.Skip(1))
                scene.Problem(extra.SceneObject, nameof(BatteryStackArea), nameof(BatteryStackArea.positionCount), $"{index} is taken by \"{SceneCheckContext.PathOf(found[0].SceneObject)}\" already");
            if (!doors.ContainsKey(index))
                scene.Problem(found[0].SceneObject, nameof(BatteryStackArea), nameof(BatteryStackArea.positionCount), $"{index} matches no drill door (a door is area 0 when it stands first under its parent, else 1)");
        }
        if (doors.Count > 0 && scene.All<PlayerController>().FirstOrDefault() is { spiralAreaCount: not 0 } player)
            scene.Problem(player.SceneObject, nameof(PlayerController), nameof(PlayerController.spiralAreaCount), $"starts at {player.spiralAreaCount}: the vehicle would pass the first drill area by");
    }
}
