/*
 * Checks that ParticleMeshes turns a particle effect into one mesh holding the cubes that are in
 * view, and reuses that mesh without allocating. Burst supplies a started effect ten units ahead,
 * Turned a view from the origin, and a frame is BeginFrame followed by Build.
 */
using System.Numerics;
using DrillForge.Engine.Backends.Raylib;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.Backends;

public class ParticleMeshesTests
{
    static ParticleEffect Burst(int count)
    {
        var world = new World(seed: 3);
        var obj = world.CreateObject("Sparks");
        obj.Transform.Position = new Vector3(0, 0, 10);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.burstCount = count;
        // With no speed the cubes stay at the emitter, so the bounds are simply half the size of
        // 0.5 on either side of (0, 0, 10).
        effect.speed = 0f;
        effect.size = 0.5f;
        effect.Play();
        return effect;
    }

    static ViewVolume Turned(float radians) =>
        new(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians), 60f, 1f, 0.1f, 100f, float.PositiveInfinity);

    [Fact]
    public void An_effect_becomes_one_mesh_of_the_cubes_in_view_and_a_steady_effect_allocates_nothing()
    {
        var effect = Burst(10);
        var meshes = new ParticleMeshes();
        var ahead = Turned(0f);

        meshes.BeginFrame();
        var mesh = meshes.Build(effect, 0, ahead);

        // A cube takes 24 vertices, four for each of six faces, and 36 indices, two triangles a
        // face: 240 and 360 for ten cubes.
        Assert.Equal(10 * 24, mesh.ActiveVertexCount);
        Assert.Equal(10 * 36, mesh.ActiveIndexCount);
        var (min, max) = mesh.Bounds;
        Assert.Equal(new Vector3(-0.25f, -0.25f, 9.75f), min);
        Assert.Equal(new Vector3(0.25f, 0.25f, 10.25f), max);

        var behind = Turned(MathF.PI);
        Mesh? again = null;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            meshes.BeginFrame();
            again = meshes.Build(effect, 0, behind);
        }));
        // The second build returns the very same object with new contents, so the counts of the
        // first had to be checked before it ran.
        Assert.Same(mesh, again);
        Assert.Equal(0, again!.ActiveVertexCount);
    }
}
