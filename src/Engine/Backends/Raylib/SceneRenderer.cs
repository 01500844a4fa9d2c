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
/// that each blends over what lies behind it. Walks the objects without allocating.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    static readonly Vector3 ParticleCube = Vector3.One;

    /// <summary>Far to near; among equal distances in the order the objects were walked, so nothing flickers.</summary>
    static readonly Comparison<SeeThrough> FarFirst = (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    readonly LitShader _shader = new();
    readonly GpuMeshCache _meshes = new();
    readonly WorldTextRenderer _labels;
    readonly List<SeeThrough> _seeThrough = new();
    Raylib_cs.Material _material;

    public SceneRenderer(TextFont font)
    {
        _labels = new WorldTextRenderer(font);
        _material = RaylibApi.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    readonly record struct SeeThrough(float Depth, int Order, Component Component);

    public int UploadedMeshCount => _meshes.Count;

    /// <summary>Draw calls of the last frame: meshes and label batches.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Clears to the camera's background and draws the world; nothing but the clear without a camera.</summary>
    public void Draw(World world)
    {
        var camera = Camera.FindMain(world);
        DrawCalls = 0;
        RaylibApi.ClearBackground(GlConversion.ToRaylib(camera?.backgroundColor ?? new Rendering.Color(0.1f, 0.1f, 0.12f)));
        if (camera is null) return;

        var eye = camera.Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        GlConversion.BeginWorldView(eye, camera.Transform.Rotation, camera.fieldOfView, camera.nearClip, camera.farClip);
        _shader.SetScene(world.FindFirst<SceneLighting>(), eye);

        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (int k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (!c.Enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case MeshRenderer r when r.DrawnColor.A < 1f:
                    case SpriteRenderer s when s.color.A < 1f:
                    case ParticleEffect:
                    case WorldText t when WorldTextRenderer.Shows(t):
                        _seeThrough.Add(new SeeThrough(Vector3.Dot(obj.Transform.Position - eye, forward), _seeThrough.Count, c));
                        break;
                    case MeshRenderer r:
                        DrawMeshRenderer(r);
                        break;
                    case SpriteRenderer s:
                        DrawSprite(s);
                        break;
                }
            }
        }

        _seeThrough.Sort(FarFirst);
        foreach (var item in _seeThrough)
        {
            switch (item.Component)
            {
                case MeshRenderer r: DrawMeshRenderer(r); break;
                case SpriteRenderer s: DrawSprite(s); break;
                case ParticleEffect p: DrawParticles(p); break;
                case WorldText t: _labels.Draw(t, camera); break;
            }
        }
        _seeThrough.Clear();
        if (_labels.Flush()) DrawCalls++;

        GlConversion.EndWorldView();
        _meshes.EndFrame();
    }

    void DrawMeshRenderer(MeshRenderer renderer)
    {
        var mesh = renderer.DrawnMesh;
        if (mesh is null) return;
        Draw(mesh, renderer.Transform.LocalToWorld, renderer.DrawnColor, renderer.receiveLight, renderer.twoSided);
    }

    void DrawSprite(SpriteRenderer sprite) =>
        Draw(sprite.DrawnMesh, sprite.Transform.LocalToWorld, sprite.color, lit: false, twoSided: true);

    void DrawParticles(ParticleEffect effect)
    {
        var cube = MeshShapes.Shared(MeshShape.Box, ParticleCube);
        foreach (var p in effect.Particles)
        {
            float size = effect.size * (1f - p.Progress);
            if (size <= 0f) continue;
            Draw(cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position), effect.color, lit: true, twoSided: false);
        }
    }

    void Draw(Rendering.Mesh mesh, Matrix4x4 world, Rendering.Color color, bool lit, bool twoSided)
    {
        if (color.A <= 0f) return;
        var gpu = _meshes.Get(mesh);
        if (gpu.IsEmpty) return;
        if (_labels.Flush()) DrawCalls++;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = GlConversion.ToRaylib(color);
        _shader.SetLit(lit);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        RaylibApi.DrawMesh(gpu.Native, _material, GlConversion.ToRaylib(world));
        DrawCalls++;
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
