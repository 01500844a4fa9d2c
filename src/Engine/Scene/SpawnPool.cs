namespace DrillForge.Engine.Scene;

/// <summary>
/// Destroyed copies of one template, kept whole (objects, transforms, components, their lists) so the next pooled
/// spawn of the template makes one of them new again instead of allocating a copy. A kept copy whose make-up no
/// longer matches the template (a component or child added or taken away during its life) is let go.
/// </summary>
internal sealed class SpawnPool
{
    readonly Stack<SceneObject> _kept = new();

    public void Keep(SceneObject root) => _kept.Push(root);

    /// <summary>A kept copy with the make-up of <paramref name="template"/>, or null when there is none.</summary>
    public SceneObject? Take(SceneObject template)
    {
        while (_kept.TryPop(out var root))
            if (SameMakeUp(template, root)) return root;
        return null;
    }

    static bool SameMakeUp(SceneObject source, SceneObject copy)
    {
        var copied = copy.Components;
        var components = source.Components;
        int at = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsDestroyed) continue;
            if (at == copied.Count || copied[at++].GetType() != components[i].GetType()) return false;
        }
        if (at != copied.Count || source.Transform.ChildCount != copy.Transform.ChildCount) return false;
        for (int i = 0; i < source.Transform.ChildCount; i++)
            if (!SameMakeUp(source.Transform.GetChild(i).SceneObject, copy.Transform.GetChild(i).SceneObject)) return false;
        return true;
    }
}
