using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Runner;

/// <summary>
/// Gives the scraper's blade a blend shape that widens it across: at full weight it is <see cref="widening"/>
/// times as wide, so the drill settings of higher door levels show a broader blade cutting a broader groove.
/// </summary>
public sealed class SpatulaBlade : Component
{
    public float widening = 6f;

    protected override void OnCreated()
    {
        var renderer = GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"'{Name}' has a {nameof(SpatulaBlade)} but no {nameof(MeshRenderer)} with the blade.");
        var blade = renderer.Mesh;
        var widened = new System.Numerics.Vector3[blade.Vertices.Length];
        for (int i = 0; i < widened.Length; i++) widened[i] = blade.Vertices[i] with { X = blade.Vertices[i].X * widening };
        blade.BlendShapeVertices = widened;
    }
}
