using DrillForge.Engine.Scene.Files;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Checks;

/// <summary>
/// Gates side by side under one holder are meant as a choice: the holder must be tagged "DoorParent", else the
/// vehicle could take both.
/// </summary>
public sealed class GateGroupCheck : ISceneCheck
{
    public void Check(SceneCheckContext scene)
    {
        var holders = scene.All<FeatureDoor>()
            .Select(gate => gate.Transform.Parent)
            .Where(parent => parent is not null)
            .GroupBy(parent => parent!)
            .Where(group => group.Count() > 1 && group.Key.ChildCount == group.Count());
        foreach (var group in holders)
            if (!group.Key.SceneObject.CompareTag(Tags.DoorParent))
                scene.Problem(group.Key.SceneObject, null, "tag", $"holds {group.Count()} gates side by side but is not tagged \"{Tags.DoorParent}\": passing one must close the others");
    }
}
