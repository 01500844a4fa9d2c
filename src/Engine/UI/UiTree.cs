using DrillForge.Engine.Scene;

namespace DrillForge.Engine.UI;

/// <summary>The live screen UI elements of a world in draw order: canvases by sort order, then hierarchy order.</summary>
public static class UiTree
{
    // one scratch list per thread: each world runs on one thread, but tests run several worlds side by side
    [ThreadStatic] static List<Canvas>? t_canvases;
    static readonly Comparison<Canvas> BySortOrder = (a, b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.Serial.CompareTo(b.Serial);

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) without allocating, so the renderer can call it every frame.
    /// Main game loop only.
    /// </summary>
    public static void CollectInDrawOrder(World world, List<UiElement> into)
    {
        into.Clear();
        var found = t_canvases ??= new List<Canvas>();
        found.Clear();
        // by index: a foreach over the read-only list would box its enumerator
        var live = LiveComponents<Canvas>.In(world);
        for (int i = 0; i < live.Count; i++)
        {
            // an object's first canvas is its root; an object is a root once
            var canvas = live[i];
            if (!canvas.SceneObject.IsDestroyed && ReferenceEquals(canvas.SceneObject.GetComponent<Canvas>(), canvas)) found.Add(canvas);
        }
        found.Sort(BySortOrder);
        foreach (var canvas in found) Collect(canvas.Transform, canvas, into);
        found.Clear();
    }

    static void Collect(Transform t, Canvas canvas, List<UiElement> into)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (t != canvas.Transform && obj.GetComponent<Canvas>() is not null) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiElement element && element.IsActiveAndEnabled) into.Add(element);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], canvas, into);
    }
}
