using DrillForge.Engine.Scene;

namespace DrillForge.Engine.UI;

/// <summary>The live screen UI elements of a world in draw order: canvases by sort order, then hierarchy order.</summary>
public static class UiTree
{
    /// <summary>Fills <paramref name="into"/> (cleared first) so callers can reuse one list every frame.</summary>
    public static void CollectInDrawOrder(World world, List<UiElement> into)
    {
        into.Clear();
        var canvases = world.FindAll<Canvas>().Where(c => c.IsActiveAndEnabled)
            .OrderBy(c => c.sortOrder).ThenBy(c => c.Serial);
        foreach (var canvas in canvases)
            foreach (var t in canvas.Transform.SelfAndDescendants())
            {
                var obj = t.SceneObject;
                if (!obj.ActiveInHierarchy) continue;
                foreach (var element in obj.GetComponents<UiElement>())
                    if (element.IsActiveAndEnabled && element.Canvas == canvas) into.Add(element);
            }
    }
}
