using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>The drill's part variants, one object per level, of which one is shown.</summary>
public static class PartVariants
{
    /// <summary>Hides every variant and shows the one at <paramref name="index"/>; an index past the list shows the last one.</summary>
    public static void ShowOnly(List<SceneObject> variants, int index)
    {
        if (variants.Count == 0) return;
        foreach (var part in variants) part.SetActive(false);
        variants[Math.Clamp(index, 0, variants.Count - 1)].SetActive(true);
    }
}
