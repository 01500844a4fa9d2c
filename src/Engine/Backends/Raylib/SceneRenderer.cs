using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// Draws the 3D part of a world from its main camera: mesh renderers, sprites and particles with the lit
/// shader, opaque things first, then the see-through ones and the world-space labels together, far to near, so
/// that each blends over what lies behind it. A software driver pays for every draw call, so what cannot show is
/// skipped (outside the view, or past the end of a fog the colour of the sky), the static scenery of a scene is
/// drawn from a few merged meshes, and draw state is set only when it changes. Walks the objects without allocating.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Draws after a scene load at which its scenery is merged: its objects have had their first frame by then.</summary>
    const int DrawsBeforeMerging = 2;
    const float LabelStandOff = 4f;
    /// <summary>
    /// Round shapes that show a smaller radius than this on screen are drawn with half their segments: a polygon of
    /// six or more sides then strays less than a pixel from the finer one.
    /// </summary>
    const float ThinnedBelowPixels = 6f;
    /// <summary>
    /// Triangles sent before the driver is told to start drawing them. A software driver fills pixels only at a
    /// flush, so flushing along the way lets its threads fill while the rest of the frame is still being sent; each
    /// flush in flight holds memory of its own, so a few a frame.
    /// </summary>
    const int TrianglesPerFlush = 12_000;

    /// <summary>Far to near; among equal distances in the order the objects were walked, so nothing flickers.</summary>
    static readonly Comparison<SeeThrough> FarFirst = (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    readonly LitShader _shader = new();
    readonly InstancedMeshes _instances = new();
    readonly DrawGroups<DrawKey> _groups = new();
    readonly GpuMeshCache _meshes = new();
    readonly WorldTextRenderer _labels;
    readonly List<SeeThrough> _seeThrough = new();
    readonly StaticScenery _scenery = new();
    readonly ParticleMeshes _particles = new();
    Raylib_cs.Material _material;
    World? _sceneryWorld;
    int _sceneryLoad = -1;
    int _drawsSinceLoad;
    int _trianglesSinceFlush;
    ViewVolume _view;
    bool _cullingOff;

    public SceneRenderer(TextFont font)
    {
        _labels = new WorldTextRenderer(font);
        _material = RaylibApi.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    readonly record struct SeeThrough(float Depth, int Order, Component Component);

    readonly record struct Opaque(float Depth, int Order, Rendering.Mesh Mesh, Matrix4x4 Placement, Rendering.Color Color, bool Lit, bool TwoSided);

    /// <summary>What opaque draws must share to go in one instanced call.</summary>
    readonly record struct DrawKey(Rendering.Mesh Mesh, Rendering.Color Color, bool Lit, bool TwoSided);

    /// <summary>
    /// Near to far, so the depth test spares the software driver the shading of hidden pixels. Depth is that of the
    /// far side of a thing's bounding sphere: the ground, the track and a drill slab are large and lie under
    /// everything else, and by their centres they came early and were shaded where gates, toys and the vehicle
    /// then covered them (in a drill area, more than twice the pixels of the window a frame).
    /// </summary>
    static readonly Comparison<Opaque> NearFirst = (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);

    readonly List<Opaque> _opaque = new();
    Vector3 _eye, _forward;
    float _pixelsAtUnitDepth, _near;

    public int UploadedMeshCount => _meshes.Count;

    /// <summary>Draw calls of the last frame: meshes and label batches.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// True while the frames drawn since a scene load still do its work: sending its meshes to the graphics card
    /// and, in the last of them, merging its static scenery.
    /// </summary>
    public bool FinishingSceneLoad { get; private set; }

    /// <summary>Clears to the camera's background and draws the world; nothing but the clear without a camera.</summary>
    public void Draw(World world)
    {
        DrawCalls = 0;
        var camera = Camera.FindMain(world);
        Clear(GlConversion.ToRaylib(camera?.backgroundColor ?? new Rendering.Color(0.1f, 0.1f, 0.12f)));
        if (camera is null) return;

        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var lighting = world.FindFirst<SceneLighting>();
        _view = new ViewVolume(eye, rotation, camera.fieldOfView, Display.Of(world).Aspect, camera.nearClip, camera.farClip, HidingDistance(lighting, camera));
        GlConversion.BeginWorldView(eye, rotation, camera.fieldOfView, camera.nearClip, camera.farClip);
        _shader.SetScene(lighting, eye);
        _instances.Shader.SetScene(lighting, eye);
        SetCulling(off: false, force: true);
        _particles.BeginFrame();

        _eye = eye;
        _forward = forward;
        _near = camera.nearClip;
        _pixelsAtUnitDepth = Display.Of(world).Height / 2f / MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        KeepSceneryOf(world);
        var batches = _scenery.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            // by index: a read-only list's enumerator is boxed, 40 bytes a frame
            var batch = batches[i];
            if (_view.MaySee(batch.Centre, batch.Radius))
                AddOpaque(batch.Mesh, batch.Centre, batch.Radius, Matrix4x4.Identity, Rendering.Color.White, batch.Lit, batch.TwoSided);
        }

        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed) continue;
            var components = obj.Components;
            for (int k = 0; k < components.Count; k++)
            {
                // a live component is enabled on an active object, which is known without walking up its parents
                var c = components[k];
                if (!c.IsActiveAndEnabled) continue;
                switch (c)
                {
                    case MeshRenderer r when StaticScenery.IsMerged(r):
                        break;
                    case MeshRenderer r when r.DrawnColor.A < 1f:
                    case SpriteRenderer s when s.color.A < 1f:
                    case ParticleEffect:
                    case WorldText t when WorldTextRenderer.Shows(t):
                        _seeThrough.Add(new SeeThrough(Vector3.Dot(obj.Transform.Position - eye, forward), _seeThrough.Count, c));
                        break;
                    case MeshRenderer r:
                        DrawMeshRenderer(r, opaque: true);
                        break;
                    case SpriteRenderer s:
                        DrawSprite(s, opaque: true);
                        break;
                }
            }
        }

        _opaque.Sort(NearFirst);
        DrawOpaque();
        _opaque.Clear();

        _seeThrough.Sort(FarFirst);
        foreach (var item in _seeThrough)
        {
            switch (item.Component)
            {
                case MeshRenderer r: DrawMeshRenderer(r, opaque: false); break;
                case SpriteRenderer s: DrawSprite(s, opaque: false); break;
                case ParticleEffect p: DrawParticles(p); break;
                case WorldText t when _view.MaySee(t.Transform.Position, LabelReach(t)): _labels.Draw(t, camera); break;
            }
        }
        _seeThrough.Clear();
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
        _groups.Clear();
        foreach (var item in _opaque) _groups.Add(new DrawKey(item.Mesh, item.Color, item.Lit, item.TwoSided));
        _groups.Close();

        int instanced = 0;
        for (int g = 0; g < _groups.Count; g++)
        {
            int count = _groups.Items(g).Length;
            if (count > 1) instanced += count;
        }
        var placements = _instances.Placements(instanced);
        int next = 0;
        for (int g = 0; g < _groups.Count; g++)
        {
            var items = _groups.Items(g);
            if (items.Length < 2) continue;
            foreach (int i in items) placements[next++] = _opaque[i].Placement;
        }
        _instances.Upload(instanced);

        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        next = 0;
        for (int g = 0; g < _groups.Count; g++)
        {
            var items = _groups.Items(g);
            var first = _opaque[items[0]];
            if (items.Length == 1)
            {
                Draw(first.Mesh, first.Placement, first.Color, first.Lit, first.TwoSided);
                continue;
            }
            DrawInstanced(first.Mesh, next, items.Length, viewProjection, first.Color, first.Lit, first.TwoSided);
            next += items.Length;
        }
    }

    static void Clear(Raylib_cs.Color background)
    {
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        if (!OpenGl.ClearAll()) RaylibApi.ClearBackground(background);
    }

    /// <summary>
    /// Past the fog's end everything shows in the fog colour; where that is the background colour too, nothing
    /// there can be told from the sky and need not be drawn. Labels take no fog, so one out there would float alone
    /// in the sky over its hidden panel; it goes with the panel.
    /// </summary>
    static float HidingDistance(SceneLighting? lighting, Camera camera)
    {
        if (lighting is null || lighting.fogEnd < lighting.fogStart) return float.PositiveInfinity;
        var fog = GlConversion.ToRaylib(lighting.fogColor);
        var sky = GlConversion.ToRaylib(camera.backgroundColor);
        return fog.R == sky.R && fog.G == sky.G && fog.B == sky.B ? lighting.fogEnd : float.PositiveInfinity;
    }

    /// <summary>
    /// More than the distance from a label's centre to its farthest glyph (no glyph is wider than it is tall), and
    /// room for the label to stand a little behind the panel it names.
    /// </summary>
    static float LabelReach(WorldText label) => label.fontSize * MathF.Abs(label.Transform.LossyScale.Y) * label.text.Length + LabelStandOff;

    /// <summary>Merges the scenery a little after each scene load, and takes out of the batches what has changed since.</summary>
    void KeepSceneryOf(World world)
    {
        if (!ReferenceEquals(world, _sceneryWorld) || world.ScenesLoaded != _sceneryLoad)
        {
            _scenery.Clear();
            _sceneryWorld = world;
            _sceneryLoad = world.ScenesLoaded;
            _drawsSinceLoad = 0;
        }
        FinishingSceneLoad = ++_drawsSinceLoad <= DrawsBeforeMerging;
        if (_drawsSinceLoad == DrawsBeforeMerging) _scenery.Gather(world);
        else _scenery.Check();
    }

    /// <summary>Draws the renderer if it may show; an opaque one is kept for the near-to-far pass instead.</summary>
    void DrawMeshRenderer(MeshRenderer renderer, bool opaque)
    {
        var mesh = renderer.DrawnMesh;
        if (mesh is null) return;
        DrawIfSeen(mesh, renderer.Transform.LocalToWorld, renderer.DrawnColor, renderer.receiveLight, renderer.twoSided, opaque, renderer);
    }

    void DrawSprite(SpriteRenderer sprite, bool opaque) =>
        DrawIfSeen(sprite.DrawnMesh, sprite.Transform.LocalToWorld, sprite.color, lit: false, twoSided: true, opaque);

    /// <param name="shape">The renderer, when its mesh may be a round shape made in code that is drawn thinner far away.</param>
    void DrawIfSeen(Rendering.Mesh mesh, Matrix4x4 placement, Rendering.Color color, bool lit, bool twoSided, bool opaque, MeshRenderer? shape = null)
    {
        var (centre, radius) = ViewVolume.SphereAround(mesh.DrawBounds, placement);
        if (!_view.MaySee(centre, radius)) return;
        if (shape?.FarMesh is { } far && ShowsSmall(centre, shape.ShapeRadius * ViewVolume.LargestScale(placement))) mesh = far;
        if (opaque) AddOpaque(mesh, centre, radius, placement, color, lit, twoSided);
        else Draw(mesh, placement, color, lit, twoSided);
    }

    bool ShowsSmall(Vector3 centre, float radius) =>
        radius * _pixelsAtUnitDepth < ThinnedBelowPixels * MathF.Max(Vector3.Dot(centre - _eye, _forward), _near);

    void AddOpaque(Rendering.Mesh mesh, Vector3 centre, float radius, Matrix4x4 placement, Rendering.Color color, bool lit, bool twoSided) =>
        _opaque.Add(new Opaque(Vector3.Dot(centre - _eye, _forward) + radius, _opaque.Count, mesh, placement, color, lit, twoSided));

    void DrawParticles(ParticleEffect effect)
    {
        for (int first = 0; first < effect.Particles.Length; first += ParticleMeshes.CubesPerMesh)
            Draw(_particles.Build(effect, first, _view), Matrix4x4.Identity, effect.color, lit: true, twoSided: false);
    }

    void Draw(Rendering.Mesh mesh, Matrix4x4 world, Rendering.Color color, bool lit, bool twoSided)
    {
        if (ReadyToDraw(mesh, color, twoSided) is not { } gpu) return;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = GlConversion.ToRaylib(color);
        _shader.SetLit(lit);
        RaylibApi.DrawMesh(gpu.Native, _material, GlConversion.ToRaylib(world));
        Sent(mesh, copies: 1);
    }

    void DrawInstanced(Rendering.Mesh mesh, int first, int count, Matrix4x4 viewProjection, Rendering.Color color, bool lit, bool twoSided)
    {
        if (ReadyToDraw(mesh, color, twoSided) is not { } gpu) return;
        _instances.Shader.SetLit(lit);
        _instances.Draw(gpu, first, count, viewProjection, GlConversion.ToRaylib(color));
        Sent(mesh, count);
    }

    void Sent(Rendering.Mesh mesh, int copies)
    {
        _trianglesSinceFlush += mesh.ActiveIndexCount / 3 * copies;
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
        _scenery.Clear();
        _meshes.Dispose();
        _instances.Dispose();
        _shader.Dispose();
    }
}
