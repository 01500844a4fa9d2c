using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;

namespace DrillForge.Engine.Rendering;

/// <summary>A flat unlit quad of one colour in the object's x–y plane, facing −z.</summary>
public sealed class SpriteRenderer : Component, IColorTarget
{
    public Color color = Color.White;
    public Vector2 size = Vector2.One;

    Color IColorTarget.Color { get => color; set => color = value; }

    public Mesh DrawnMesh => MeshShapes.Shared(MeshShape.Quad, new Vector3(size, 0f));
}
