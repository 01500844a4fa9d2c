using DrillForge.Engine.Scene;
using DrillForge.Engine.Scene.Files;
using DrillForge.Game.Workshop;

namespace DrillForge.Game.Checks;

/// <summary>A box is dropped on what the ray finds on the "Slot" layer: every slot of the workshop must be on it.</summary>
public sealed class WorkshopLayersCheck : ISceneCheck
{
    public void Check(SceneCheckContext scene)
    {
        foreach (var slot in scene.All<SlotController>().Where(s => s.SceneObject.Layer != Layers.Slot))
            scene.Problem(slot.SceneObject, null, "layer", "a slot must be on the \"Slot\" layer, or no box can be dropped on it");
    }
}
