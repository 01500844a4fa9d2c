/*
 * Tests raycasts and closest-point queries against box, sphere, capsule and mesh colliders. Most
 * tests place shapes under the shared ray Down, which starts at y = 10, so the expected distance
 * is 10 minus the height of the surface hit. Some step the world between placing and casting,
 * because the moment at which a moved collider or changed mesh becomes visible to rays is what
 * they check. Grid builds the flat meshes for the mesh collider tests.
 */
using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Physics;

public class RaycastTests
{
    static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);

    [Fact]
    public void The_nearest_hit_gives_point_normal_distance_and_collider()
    {
        var f = new PhysicsFixture();
        f.Box("Floor", Vector3.Zero, new Vector3(10, 1, 10));
        f.Box("Crate", new Vector3(0, 2, 0), Vector3.One);
        Assert.True(f.Physics.Raycast(Down, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
        // The crate's top is at 2 + 0.5 = 2.5, above the floor's top at 0.5, so the ray travels 10
        // - 2.5 = 7.5.
        Assert.Equal(7.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 2.5f, 0), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    // the two tops are hit at exactly the same distance; where the tree puts each box depends on what else is there
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Of_two_colliders_hit_at_the_same_distance_the_older_is_hit_however_the_world_is_laid_out(int others)
    {
        var f = new PhysicsFixture();
        var older = f.Box("Older", new Vector3(0.25f, 0, 0), new Vector3(1, 1, 1));
        // The fillers are spread so that none crosses the ray at x = 0, z = 0. For example i = 3
        // sits at x = 0.5 but z = 3. They only change the layout.
        for (int i = 0; i < others; i++) f.Box($"Other{i}", new Vector3(i * 1.5f - 4f, (i % 3) * 0.4f, i % 2 * 3f), new Vector3(0.5f));
        var newer = f.Box("Newer", new Vector3(5, 0, 0), new Vector3(1, 1, 1));
        f.Steps(1);
        // Newer enters the world far off at x = 5 and moves in later. It then spans x from -0.75
        // to 0.25 and Older from -0.25 to 0.75, so the ray at x = 0 meets both tops at y = 0.5,
        // distance 9.5.
        newer.Transform.Position = new Vector3(-0.25f, 0, 0);
        f.Steps(1);

        Assert.True(f.Physics.Raycast(Down, out var hit));

        Assert.Equal(older.Name, hit.Collider.Name);
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    /// <summary>
    /// Each mask bit stands for one layer, so 1 &lt;&lt; layer selects just that layer, and -1,
    /// with all bits set, sees even IgnoreRaycast.
    /// </summary>
    [Theory]
    [InlineData(Layers.Default, Layers.DefaultRaycastMask, true)]
    [InlineData(Layers.IgnoreRaycast, Layers.DefaultRaycastMask, false)]
    [InlineData(Layers.Slot, 1 << Layers.Slot, true)]
    [InlineData(Layers.Default, 1 << Layers.Slot, false)]
    [InlineData(Layers.RayPlane, (1 << Layers.RayPlane) | (1 << Layers.Slot), true)]
    [InlineData(Layers.IgnoreRaycast, -1, true)]
    public void The_layer_mask_selects_what_a_ray_sees(int layer, int mask, bool hits)
    {
        var f = new PhysicsFixture();
        f.Box("Target", Vector3.Zero, Vector3.One, layer: layer);
        Assert.Equal(hits, f.Physics.Raycast(Down, out _, float.PositiveInfinity, mask));
    }

    /// <summary>
    /// The target's top is 9.5 away, so 9.4 falls short and 9.6 reaches it. Zero and negative
    /// lengths hit nothing.
    /// </summary>
    [Theory]
    [InlineData(9.4f, false)]
    [InlineData(9.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    public void The_length_limits_the_ray(float length, bool hits)
    {
        var f = new PhysicsFixture();
        f.Box("Target", Vector3.Zero, Vector3.One);
        Assert.Equal(hits, f.Physics.Raycast(Down, out _, length));
    }

    [Fact]
    public void Triggers_are_hit_unless_asked_not_to_and_a_ray_starting_inside_a_collider_passes_it()
    {
        var f = new PhysicsFixture();
        f.Box("Zone", new Vector3(0, 5, 0), Vector3.One, trigger: true);
        f.Box("Floor", Vector3.Zero, new Vector3(10, 1, 10));
        // The ray starts at this sphere's centre, so a hit on it would come before the zone's top
        // at 5.5.
        f.Sphere("Self", new Vector3(0, 10, 0), 0.5f);
        Assert.True(f.Physics.Raycast(Down, out var hit));
        Assert.Equal("Zone", hit.Collider.Name);
        Assert.True(f.Physics.Raycast(Down, out hit, hitTriggers: false));
        Assert.Equal("Floor", hit.Collider.Name);
    }

    [Fact]
    public void A_collider_moved_by_code_is_hit_where_it_now_is_before_any_step()
    {
        var f = new PhysicsFixture();
        var crate = f.Box("Crate", new Vector3(5, 0, 0), Vector3.One);
        f.Steps(1);
        Assert.False(f.Physics.Raycast(Down, out _));
        crate.Transform.Position = Vector3.Zero;
        // This frame lasts 0.001 s, a twentieth of the 0.02 s that makes one physics step, so the
        // ray must find the new position without waiting for a step.
        f.World.Step(0.001f);
        Assert.True(f.Physics.Raycast(Down, out var hit));
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_scaled_collider_is_hit_at_its_scaled_size()
    {
        var f = new PhysicsFixture();
        var crate = f.Box("Crate", Vector3.Zero, Vector3.One);
        // Scaled by 4 the unit box is 4 high, with its top at y = 2, hence the distance 8.
        crate.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(f.Physics.Raycast(Down, out var hit));
        Assert.Equal(8f, hit.Distance, 4);
    }

    /// <summary>
    /// Makes a flat square at y = 0, centred on the origin, with cells + 1 vertices per side stored
    /// row by row along x. The triangles are wound so that the cross product of their edges points
    /// up.
    /// </summary>
    static Mesh Grid(int cells, float size)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices.Add(new Vector3((x / (float)cells - 0.5f) * size, 0, (z / (float)cells - 0.5f) * size));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Index of the cell's corner with the lowest x and z. The vertex one row further
                // in z is cells + 1 later.
                int i = z * (cells + 1) + x;
                triangles.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
            }
        return new Mesh { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
    }

    [Fact]
    public void A_ray_on_a_deformed_mesh_hits_the_new_surface_after_the_rebuild()
    {
        var f = new PhysicsFixture();
        var wood = f.World.CreateObject("Wood");
        var mesh = Grid(8, 4f);
        var collider = wood.AddComponent<MeshCollider>();
        collider.mesh = mesh;
        Assert.True(f.Physics.Raycast(Down, out var before));
        Assert.Equal(10f, before.Distance, 4);

        // Row 4, column 4 of 9 vertices per row is index 40, the vertex at x = 0, z = 0 right
        // under the ray.
        int centre = 4 * 9 + 4;
        mesh.Vertices[centre] = new Vector3(0, -1, 0);
        mesh.MarkChanged();
        f.Steps(1);
        Assert.True(f.Physics.Raycast(Down, out var stale));
        // Marking the mesh changed and stepping do not update the collider: after vertices are
        // edited in place, rays see the old surface until Rebuild is called.
        Assert.Equal(10f, stale.Distance, 4);

        collider.Rebuild();
        Assert.True(f.Physics.Raycast(Down, out var after));
        Assert.Equal(11f, after.Distance, 3);
        Assert.Same(collider, after.Collider);

        var slanted = new Ray(new Vector3(0.25f, 10, 0), -Vector3.UnitY);
        Assert.True(f.Physics.Raycast(slanted, out var side));
        // The ray lands on the edge shared by two triangles of the dent, which drops 1 over a cell
        // of 0.5. Their upward normals have Y of about 0.33 and 0.45, so the limit of 0.3 accepts
        // either.
        Assert.True(side.Normal.Y > 0.3f && side.Normal.X < 0f, $"normal {side.Normal} at {side.Point} faces up and into the dent");
    }

    [Fact]
    public void A_mesh_replaced_by_one_with_other_triangles_is_rebuilt_whole()
    {
        var f = new PhysicsFixture();
        var collider = f.World.CreateObject("Wood").AddComponent<MeshCollider>();
        collider.mesh = Grid(2, 1f);
        Assert.False(f.Physics.Raycast(new Ray(new Vector3(3, 10, 0), -Vector3.UnitY), out _));
        // The first grid reaches only x = 0.5 and this one reaches x = 4, so the ray at x = 3
        // tells them apart. Assigning another mesh needs no call to Rebuild, only the step.
        collider.mesh = Grid(4, 8f);
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(3, 10, 0), -Vector3.UnitY), out _));
    }

    /// <summary>
    /// The points are relative to the shape's centre. A point outside is pulled to the surface, as
    /// x = 3 to 0.5 on the box, and a point inside comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("box", 3, 0, 0, 0.5f, 0, 0)]
    [InlineData("box", 0.2f, 0.1f, 0, 0.2f, 0.1f, 0)]
    [InlineData("box", 2, 2, 2, 0.5f, 0.5f, 0.5f)]
    [InlineData("sphere", 0, 3, 0, 0, 0.5f, 0)]
    [InlineData("sphere", 0.1f, 0, 0, 0.1f, 0, 0)]
    [InlineData("capsule", 0, 5, 0, 0, 1, 0)]
    [InlineData("capsule", 3, 0.2f, 0, 0.5f, 0.2f, 0)]
    public void Closest_point_on_a_collider(string kind, float px, float py, float pz, float ex, float ey, float ez)
    {
        var f = new PhysicsFixture();
        var obj = f.World.CreateObject("Shape");
        obj.Transform.Position = new Vector3(10, 0, 0);
        Collider c = kind switch
        {
            "box" => obj.AddComponent<BoxCollider>(),
            "sphere" => obj.AddComponent<SphereCollider>(),
            _ => obj.AddComponent<CapsuleCollider>(),
        };
        // The shape stands at x = 10, so a result that ignored its position would be wrong.
        var offset = new Vector3(10, 0, 0);
        var closest = c.ClosestPoint(new Vector3(px, py, pz) + offset) - offset;
        Assert.Equal(ex, closest.X, 4);
        Assert.Equal(ey, closest.Y, 4);
        Assert.Equal(ez, closest.Z, 4);
    }

    [Fact]
    public void Closest_point_follows_rotation_and_centre()
    {
        var f = new PhysicsFixture();
        var obj = f.World.CreateObject("Bar");
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 1, 1);
        box.center = new Vector3(1, 0, 0);
        // The bar spans local x from -1 to 3. The quarter turn about Z takes local x to world y,
        // so its top end is at y = 3, the nearest place to a point at y = 10.
        var closest = box.ClosestPoint(new Vector3(0, 10, 0));
        Assert.Equal(0f, closest.X, 4);
        Assert.Equal(3f, closest.Y, 4);
    }
}
