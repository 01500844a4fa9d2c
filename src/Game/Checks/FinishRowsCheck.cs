using DrillForge.Engine.Scene.Files;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Checks;

/// <summary>
/// The finish line's holder counts its blocks three to a row by child index: every child is a block, the count is a
/// whole number of rows and the three blocks of a row stand abreast.
/// </summary>
public sealed class FinishRowsCheck : ISceneCheck
{
    const int RowSize = 3;
    const float AbreastTolerance = 0.01f;

    public void Check(SceneCheckContext scene)
    {
        if (SceneRoles.Of(scene.BuildIndex) == SceneRole.Runner && !scene.All<FinishBatteryParent>().Any())
            scene.Problem(null, null, null, "no FinishBatteryParent: a runner level ends at a finish line of battery blocks");
        foreach (var finish in scene.All<FinishBatteryParent>())
        {
            var blocks = finish.Transform.Children.ToList();
            if (blocks.Count == 0 || blocks.Count % RowSize != 0)
                scene.Problem(finish.SceneObject, nameof(FinishBatteryParent), "children", $"holds {blocks.Count} blocks; the finish line is built in rows of {RowSize}");
            foreach (var child in blocks.Where(b => b.SceneObject.GetComponent<FinishBattery>() is null))
                scene.Problem(child.SceneObject, null, null, "stands among the finish blocks but has no FinishBattery");
            for (int row = 0; row * RowSize < blocks.Count; row++)
            {
                var rowBlocks = blocks.Skip(row * RowSize).Take(RowSize).ToList();
                float z = rowBlocks[0].Position.Z;
                foreach (var block in rowBlocks.Skip(1).Where(b => MathF.Abs(b.Position.Z - z) > AbreastTolerance))
                    scene.Problem(block.SceneObject, null, "position", $"is in row {row + 1} of the finish line but stands at z {block.Position.Z}, not abreast of \"{rowBlocks[0].SceneObject.Name}\" at z {z}");
            }
        }
    }
}
