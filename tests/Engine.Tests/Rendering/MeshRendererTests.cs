/*
 * Checks which mesh and colour a MeshRenderer ends up drawing, and who owns them. Reading Mesh or
 * Material gives the renderer an instance of its own that can be edited without touching the
 * shared one, while sharedMesh, shape and the colour field supply the starting point. The tests
 * follow that split through direct edits, replaced meshes, far meshes and copies spawned from a
 * template.
 */
using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Rendering;

public class MeshRendererTests
{
    static (World, MeshRenderer) Renderer(Action<MeshRenderer> setup)
    {
        var world = new World();
        MeshRenderer r = null!;
        // Build holds back the creation hooks until the callback has returned its objects, so
        // setup can fill the renderer's fields before any hook runs.
        world.Build(() =>
        {
            var obj = world.CreateObject("Crate");
            r = obj.AddComponent<MeshRenderer>();
            setup(r);
            return [obj];
        });
        return (world, r);
    }

    [Fact]
    public void The_own_mesh_is_a_copy_made_once_and_then_drawn()
    {
        var shared = MeshShapes.Box(Vector3.One);
        var (_, r) = Renderer(x => x.sharedMesh = shared);
        Assert.Same(shared, r.DrawnMesh);

        var own = r.Mesh;
        // Vertices are edited in place, so this would show in the shared mesh too if the own mesh
        // used the same array.
        own.Vertices[0] = new Vector3(9f, 9f, 9f);

        Assert.NotSame(shared, own);
        Assert.Same(own, r.Mesh);
        Assert.Same(own, r.DrawnMesh);
        Assert.NotEqual(new Vector3(9f, 9f, 9f), shared.Vertices[0]);
    }

    [Fact]
    public void A_new_shared_mesh_replaces_an_own_copy_of_the_old_one()
    {
        var (_, r) = Renderer(x => x.sharedMesh = MeshShapes.Box(Vector3.One));
        // Reading the property is what makes the own copy; without this the test would not show
        // that the copy is dropped.
        _ = r.Mesh;
        var other = MeshShapes.Box(Vector3.One * 2f);

        r.sharedMesh = other;

        Assert.Same(other, r.DrawnMesh);
    }

    [Fact]
    public void A_scene_can_ask_for_a_shape_made_in_code()
    {
        var (_, r) = Renderer(x => { x.shape = MeshShape.Cylinder; x.size = new Vector3(0.5f, 2f, 0.5f); });
        var (min, max) = r.DrawnMesh!.Bounds;
        Assert.Equal(2f, max.Y - min.Y, 4);
        Assert.Equal(0.5f, max.X - min.X, 4);
    }

    [Fact]
    public void Only_a_fine_round_shape_made_in_code_has_a_far_mesh_of_half_its_segments()
    {
        var world = new World();
        // The renderer's fields are set after it was added, so its meshes must be worked out from
        // the current values when they are read.
        MeshRenderer Renderer(MeshShape shape, int segments = MeshShapes.DefaultSegments)
        {
            var renderer = world.CreateObject(shape.ToString()).AddComponent<MeshRenderer>();
            renderer.shape = shape;
            renderer.size = new Vector3(0.2f, 0.6f, 0.2f);
            renderer.segments = segments;
            return renderer;
        }

        var cylinder = Renderer(MeshShape.Cylinder);
        Assert.NotNull(cylinder.DrawnMesh);
        // The far mesh comes from the same cache of shared shapes, keyed by segment count as well
        // as size, so asking for half the default segments returns the same object.
        Assert.Same(MeshShapes.Shared(MeshShape.Cylinder, cylinder.size, MeshShapes.DefaultSegments / 2), cylinder.FarMesh);
        Assert.NotNull(Renderer(MeshShape.Sphere).FarMesh);

        // No far mesh is given in four cases: a box has no segments to halve, 8 segments are
        // already too few, an own mesh may hold edits the far one would lack, and a given mesh was
        // not made from the shape field.
        Assert.Null(Renderer(MeshShape.Box).FarMesh);
        Assert.Null(Renderer(MeshShape.Cylinder, segments: 8).FarMesh);
        var edited = Renderer(MeshShape.Cylinder);
        edited.Mesh.Vertices[0] += Vector3.UnitY;
        Assert.Null(edited.FarMesh);
        var given = Renderer(MeshShape.Sphere);
        // The given mesh wins over the shape, so the sphere set above no longer counts.
        given.sharedMesh = MeshShapes.Create(MeshShape.Box, Vector3.One);
        Assert.Null(given.FarMesh);
    }

    [Fact]
    public void A_material_instance_keeps_colour_changes_on_its_object()
    {
        var shared = new Material(Color.Red);
        var world = new World();
        SceneObject first = null!, second = null!;
        world.Build(() =>
        {
            first = world.CreateObject("A");
            first.AddComponent<MeshRenderer>().sharedMaterial = shared;
            second = world.CreateObject("B");
            second.AddComponent<MeshRenderer>().sharedMaterial = shared;
            return [first, second];
        });

        // Reading Material gives the first renderer its own instance, so the new colour must reach
        // neither the second renderer nor the shared material both started from.
        first.GetComponent<MeshRenderer>()!.Material.SetColor("_Color", Color.Green);

        Assert.Equal(Color.Green, first.GetComponent<MeshRenderer>()!.DrawnColor);
        Assert.Equal(Color.Red, second.GetComponent<MeshRenderer>()!.DrawnColor);
        Assert.Equal(Color.Red, shared.Color);
    }

    [Fact]
    public void Without_a_shared_material_the_instance_starts_from_the_colour_field()
    {
        var (_, r) = Renderer(x => x.color = Color.Grey);
        Assert.Equal(Color.Grey, r.DrawnColor);
        r.Material.Color = Color.Black;
        Assert.Equal(Color.Black, r.DrawnColor);
    }

    [Fact]
    public void Spawned_copies_get_their_own_instances_of_an_edited_template()
    {
        var world = new World();
        var template = world.CreateObject("Template");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.shape = MeshShape.Box;
        renderer.Material.Color = Color.Red;
        // These edits are made before the object becomes a template, so both spawned copies must
        // start with them: red, and vertex 0 at zero.
        renderer.Mesh.Vertices[0] = Vector3.Zero;
        world.MakeTemplate(template);

        var a = world.Spawn(template).GetComponent<MeshRenderer>()!;
        var b = world.Spawn(template).GetComponent<MeshRenderer>()!;
        a.Material.Color = Color.Green;
        a.Mesh.Vertices[1] = Vector3.One * 5f;

        Assert.Equal(Color.Red, b.DrawnColor);
        Assert.Equal(Color.Red, renderer.DrawnColor);
        // Each copy must own its material; if the template's instance were merely passed on,
        // painting one copy green would change the other as well.
        Assert.Same(a, a.Material.Owner);
        Assert.Same(b, b.Material.Owner);
        Assert.NotSame(a.DrawnMesh, b.DrawnMesh);
        Assert.Equal(Vector3.Zero, b.DrawnMesh!.Vertices[0]);
        Assert.NotEqual(Vector3.One * 5f, b.DrawnMesh.Vertices[1]);
    }

    [Theory]
    [InlineData("_Color", true)]
    [InlineData("_MainColor", false)]
    public void Materials_know_only_the_colour_property(string property, bool known)
    {
        var m = new Material(Color.White);
        Assert.Equal(known, m.HasProperty(property));
        if (known) m.SetColor(property, Color.Red);
        else Assert.Throws<ArgumentException>(() => m.SetColor(property, Color.Red));
    }
}
