using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Effects;

/// <summary>Forces one colour onto the own materials of a list of objects, every physics step.</summary>
public sealed class SetColor : Component
{
    public SceneObject[] objects = [];
    public Color newColor = Color.White;
    Material[] mats = [];

    protected override void FirstFrame()
    {
        mats = new Material[objects.Length];
        for (int i = 0; i < objects.Length; i++)
            mats[i] = objects[i].GetComponent<MeshRenderer>()?.Material
                ?? throw new InvalidOperationException($"'{Name}' recolours '{objects[i].Name}', which has no renderer.");
    }

    protected override void PhysicsStep()
    {
        foreach (var mat in mats) mat.Color = newColor;
    }
}
