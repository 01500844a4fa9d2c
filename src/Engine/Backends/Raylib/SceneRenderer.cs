using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// Draws the 3D part of a world from its main camera: mesh renderers, sprites and particles with the lit
/// shader, opaque things first and see-through ones after. Walks the objects without allocating.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    static readonly Vector3 ParticleCube = Vector3.One;

    readonly LitShader _shader = new();
    readonly GpuMeshCache _meshes = new();
    readonly List<Component> _seeThrough = new();
    Raylib_cs.Material _material;

    public SceneRenderer()
    {
        _material = RaylibApi.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public int UploadedMeshCount => _meshes.Count;

    /// <summary>Clears to the camera's background and draws the world; nothing but the clear without a camera.</summary>
    public void Draw(World world)
    {
        var camera = Camera.FindMain(world);
        RaylibApi.ClearBackground(GlConversion.ToRaylib(camera?.backgroundColor ?? new Rendering.Color(0.1f, 0.1f, 0.12f)));
        if (camera is null) return;

        var eye = camera.Transform.Position;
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
                        _seeThrough.Add(c);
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

        foreach (var c in _seeThrough)
        {
            switch (c)
            {
                case MeshRenderer r: DrawMeshRenderer(r); break;
                case SpriteRenderer s: DrawSprite(s); break;
                case ParticleEffect p: DrawParticles(p); break;
            }
        }
        _seeThrough.Clear();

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
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = GlConversion.ToRaylib(color);
        _shader.SetLit(lit);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        RaylibApi.DrawMesh(gpu.Native, _material, GlConversion.ToRaylib(world));
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
