using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material. The mesh is <see cref="sharedMesh"/>, or a shape made in code when a scene
/// asks for one with <see cref="shape"/> and <see cref="size"/>. <see cref="Mesh"/> and <see cref="Material"/>
/// give this object its own instances, copied from the shared ones on first access.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? sharedMesh;
    public MeshShape shape;
    /// <summary>Size of the bounding box of the shape made in code.</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Segments around round shapes.</summary>
    public int segments = MeshShapes.DefaultSegments;
    /// <summary>Vertices along x and z of a plane grid.</summary>
    public int gridColumns = 2;
    public int gridRows = 2;

    public Material? sharedMaterial;
    /// <summary>Colour of the material made for this renderer when it has no shared material.</summary>
    public Color color = Color.White;
    /// <summary>Lit by the scene's light; unlit surfaces show their colour as it is (fog still applies).</summary>
    public bool receiveLight = true;
    /// <summary>Drawn from both sides (open surfaces such as strips and sheets).</summary>
    public bool twoSided;

    /// <summary>Its place in a static scenery batch, if one draws it (a copy of the renderer inherits the value, not the place).</summary>
    internal SceneryMember? Scenery { get; set; }

    /// <summary>Round shapes with fewer segments than this keep them at any distance.</summary>
    public const int LeastSegmentsThinnedFar = 12;

    OwnInstance<Mesh>? _ownMesh;
    Mesh? _shapeMesh, _farMesh;
    OwnInstance<Material>? _ownMaterial;

    /// <summary>The mesh drawn: this object's own instance if it took one, else the shared mesh or shape.</summary>
    public Mesh? DrawnMesh
    {
        get
        {
            var shared = SharedOrShapeMesh();
            return _ownMesh is not null && _ownMesh.IsCopyOf(shared) ? _ownMesh.Value : shared;
        }
    }

    /// <summary>
    /// The round shape made in code with half its segments, for where it shows too small on screen for the
    /// difference to be seen; null when the renderer draws anything else (a given mesh, its own instance, a box).
    /// </summary>
    public Mesh? FarMesh
    {
        get
        {
            if (shape is not (MeshShape.Cylinder or MeshShape.Sphere or MeshShape.Capsule) || segments < LeastSegmentsThinnedFar) return null;
            var drawn = DrawnMesh;
            if (_shapeMesh is null || !ReferenceEquals(drawn, _shapeMesh)) return null;
            return _farMesh ??= MeshShapes.Shared(shape, size, segments / 2);
        }
    }

    /// <summary>Radius of the round shape around its axis, before the transform's scale.</summary>
    public float ShapeRadius => MathF.Max(size.X, size.Z) / 2f;

    /// <summary>This object's own mesh, copied from the shared one on first access; setting it makes it shared too.</summary>
    public Mesh Mesh
    {
        get
        {
            var shared = SharedOrShapeMesh() ?? throw new InvalidOperationException($"'{Name}' has a renderer without a mesh or shape.");
            if (_ownMesh is null || !_ownMesh.IsCopyOf(shared)) _ownMesh = new OwnInstance<Mesh>(shared, shared.Clone(), static m => m.Clone());
            return _ownMesh.Value;
        }
        set
        {
            sharedMesh = value;
            _ownMesh = new OwnInstance<Mesh>(value, value, static m => m.Clone());
        }
    }

    /// <summary>The material drawn: this object's own instance if it took one, else the shared one.</summary>
    public Material? DrawnMaterial => _ownMaterial is not null && _ownMaterial.IsCopyOf(sharedMaterial) ? _ownMaterial.Value : sharedMaterial;

    /// <summary>This object's own material instance, made on first access, so colour changes stay on this object.</summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial is not null && _ownMaterial.IsCopyOf(sharedMaterial)) return _ownMaterial.Value;
            if (sharedMaterial is null) Material = new Material(color, Name);
            else _ownMaterial = new OwnInstance<Material>(sharedMaterial, sharedMaterial.Clone(), static m => m.Clone());
            _ownMaterial!.Value.Owner = this;
            return _ownMaterial.Value;
        }
        set
        {
            sharedMaterial = value;
            _ownMaterial = new OwnInstance<Material>(value, value, static m => m.Clone());
        }
    }

    protected internal override void OnCreated()
    {
        if (_ownMaterial is not null && !ReferenceEquals(_ownMaterial.Source, _ownMaterial.Value)) _ownMaterial.Value.Owner = this;
    }

    /// <summary>The colour the renderer shows now.</summary>
    public Color DrawnColor => DrawnMaterial?.Color ?? color;

    Mesh? SharedOrShapeMesh()
    {
        if (sharedMesh is null && shape != MeshShape.None)
            sharedMesh = _shapeMesh = MeshShapes.Shared(shape, size, segments, gridColumns, gridRows);
        return sharedMesh;
    }
}
