/*
 * The first frame resolves the listed objects to their renderers' materials, and each physics step
 * writes newColor into that cached array, so later edits to newColor show while later edits to
 * objects do not.
 */
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Effects;

/// <summary>Forces one colour onto the own materials of a list of objects, every physics step.</summary>
public sealed class SetColor : Component
{
    public SceneObject[] objects = [];
    public Color newColor = Color.White;
    /// <summary>
    /// Empty until FirstFrame fills it, so an earlier physics step would loop over nothing.
    /// </summary>
    Material[] mats = [];

    protected override void FirstFrame()
    {
        var found = new List<Material>(objects.Length);
        foreach (var obj in objects)
        {
            var renderer = obj.IsAlive() ? obj.GetComponent<MeshRenderer>() : null;
            if (renderer is null) World.Errors.WriteLine($"DrillForge: '{Name}' should recolour '{obj?.Name}', which has no renderer; it is left as it is.");
            else found.Add(renderer.Material);
        }
        mats = found.ToArray();
    }

    protected override void PhysicsStep()
    {
        foreach (var mat in mats) mat.SetColor(Material.ColorProperty, newColor);
    }
}
