using System.Numerics;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// Draws the 3D part of a world from its main camera as its <see cref="DrawList"/> lays it out: the opaque meshes
/// near to far, those of a group in one instanced call, then the see-through things and labels far to near, with the
/// lit shader. Draw state is set only when it changes, and the driver is told to start filling along the way.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Triangles sent before the driver is told to start drawing them. A software driver fills pixels only at a
    /// flush, so flushing along the way lets its threads fill while the rest of the frame is still being sent; each
    /// flush in flight holds memory of its own, so a few a frame.
    /// </summary>
    const int TrianglesPerFlush = 12_000;

    readonly LitShader _shader = new();
    readonly InstancedMeshes _instances = new();
    readonly GpuMeshCache _meshes = new();
    readonly WorldTextRenderer _labels;
    readonly DrawList _list = new();
    readonly ParticleMeshes _particles = new();
    Raylib_cs.Material _material;
    int _trianglesSinceFlush;
    bool _cullingOff;

    public SceneRenderer(TextFont font)
    {
        _labels = new WorldTextRenderer(font);
        _material = RaylibApi.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public int UploadedMeshCount => _meshes.Count;

    /// <summary>Draw calls of the last frame: meshes and label batches.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles the last frame's meshes sent, every copy of an instanced one counted.</summary>
    public int Triangles { get; private set; }

    /// <summary>
    /// True while the frames drawn since a scene load still do its work: sending its meshes to the graphics card
    /// and, in the last of them, merging its static scenery.
    /// </summary>
    public bool FinishingSceneLoad => _list.FinishingSceneLoad;

    /// <summary>Clears to the camera's background and draws the world; nothing but the clear without a camera.</summary>
    public void Draw(World world)
    {
        DrawCalls = 0;
        Triangles = 0;
        bool seen = _list.Build(world);
        Clear(GlConversion.ToRaylib(_list.Camera?.backgroundColor ?? new Rendering.Color(0.1f, 0.1f, 0.12f)));
        if (!seen) return;
        var camera = _list.Camera!;

        var eye = camera.Transform.Position;
        var lighting = world.FindFirst<SceneLighting>();
        GlConversion.BeginWorldView(eye, camera.Transform.Rotation, camera.fieldOfView, camera.nearClip, camera.farClip);
        _shader.SetScene(lighting, eye);
        _instances.Shader.SetScene(lighting, eye);
        SetCulling(off: false, force: true);
        _particles.BeginFrame();

        DrawOpaque();
        var seeThrough = _list.SeeThrough;
        for (int i = 0; i < seeThrough.Count; i++)
        {
            // by index: a read-only list's enumerator is boxed, about 150 bytes a frame with an item this large
            var item = seeThrough[i];
            switch (item.Drawn)
            {
                case null: Draw(item.Mesh); break;
                case ParticleEffect p: DrawParticles(p); break;
                case WorldText t: _labels.Draw(t, camera); break;
            }
        }
        FlushLabels();
        SetCulling(off: false);

        GlConversion.EndWorldView();
        _meshes.EndFrame();
    }

    /// <summary>
    /// Draws the opaque things near to far, those that share mesh, colour and state together in one instanced call
    /// where the nearest of them comes. The depth test keeps the picture as it was; the later ones of a group are
    /// only shaded a little earlier than their place in the order.
    /// </summary>
    void DrawOpaque()
    {
        var opaque = _list.Opaque;
        int instanced = 0;
        for (int g = 0; g < _list.GroupCount; g++)
        {
            int count = _list.Group(g).Length;
            if (count > 1) instanced += count;
        }
        var placements = _instances.Placements(instanced);
        int next = 0;
        for (int g = 0; g < _list.GroupCount; g++)
        {
            var items = _list.Group(g);
            if (items.Length < 2) continue;
            foreach (int i in items) placements[next++] = opaque[i].Placement;
        }
        _instances.Upload(instanced);

        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        next = 0;
        for (int g = 0; g < _list.GroupCount; g++)
        {
            var items = _list.Group(g);
            var first = opaque[items[0]];
            if (items.Length == 1)
            {
                Draw(first);
                continue;
            }
            DrawInstanced(first, next, items.Length, viewProjection);
            next += items.Length;
        }
    }

    static void Clear(Raylib_cs.Color background)
    {
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        if (!OpenGl.ClearAll()) RaylibApi.ClearBackground(background);
    }

    void DrawParticles(ParticleEffect effect)
    {
        for (int first = 0; first < effect.Particles.Length; first += ParticleMeshes.CubesPerMesh)
            Draw(new DrawList.Item(0f, 0, _particles.Build(effect, first, _list.View), Matrix4x4.Identity, effect.color, Lit: true, TwoSided: false));
    }

    void Draw(DrawList.Item item)
    {
        if (ReadyToDraw(item.Mesh, item.Color, item.TwoSided) is not { } gpu) return;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = GlConversion.ToRaylib(item.Color);
        _shader.SetLit(item.Lit);
        RaylibApi.DrawMesh(gpu.Native, _material, GlConversion.ToRaylib(item.Placement));
        Sent(item.Mesh, copies: 1);
    }

    void DrawInstanced(DrawList.Item first, int firstPlacement, int count, Matrix4x4 viewProjection)
    {
        if (ReadyToDraw(first.Mesh, first.Color, first.TwoSided) is not { } gpu) return;
        _instances.Shader.SetLit(first.Lit);
        _instances.Draw(gpu, firstPlacement, count, viewProjection, GlConversion.ToRaylib(first.Color));
        Sent(first.Mesh, count);
    }

    void Sent(Rendering.Mesh mesh, int copies)
    {
        int triangles = mesh.ActiveIndexCount / 3 * copies;
        Triangles += triangles;
        _trianglesSinceFlush += triangles;
        if (_trianglesSinceFlush < TrianglesPerFlush) return;
        OpenGl.Flush();
        _trianglesSinceFlush = 0;
    }

    /// <summary>
    /// The mesh's copy on the graphics card with the labels before it drawn and face culling set, counted as a draw;
    /// null when nothing would show.
    /// </summary>
    GpuMesh? ReadyToDraw(Rendering.Mesh mesh, Rendering.Color color, bool twoSided)
    {
        if (color.A <= 0f) return null;
        var gpu = _meshes.Get(mesh);
        if (gpu.IsEmpty) return null;
        FlushLabels();
        SetCulling(off: twoSided);
        DrawCalls++;
        return gpu;
    }

    void SetCulling(bool off, bool force = false)
    {
        if (off == _cullingOff && !force) return;
        if (off) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        _cullingOff = off;
    }

    /// <summary>Draws the labels batched so far; the label batch leaves face culling on.</summary>
    void FlushLabels()
    {
        if (!_labels.Flush()) return;
        DrawCalls++;
        _cullingOff = false;
    }

    public void Dispose()
    {
        _list.Clear();
        _meshes.Dispose();
        _instances.Dispose();
        _shader.Dispose();
    }
}
