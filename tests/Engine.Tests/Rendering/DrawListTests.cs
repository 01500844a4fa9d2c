/*
 * Checks what DrawList.Build picks from a world for one frame and in which order. The constructor
 * sets up display, camera and light; each test then adds things or labels, builds once or more,
 * and reads the Opaque, SeeThrough and group results. Opaque entries run near to far, see-through
 * ones far to near. The number of builds matters, since unmoved things are listed singly on the
 * first build and found merged by the third, so tests that look at single objects build just once.
 */
using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Engine.Tests.Rendering;

/// <summary>A camera at the origin looking along +z (60° high, 540 × 960) over a sky-coloured fog that ends at 90.</summary>
public class DrawListTests
{
    readonly World _world = new();
    readonly DrawList _list = new();
    readonly Camera _camera;
    readonly SceneLighting _lighting;

    public DrawListTests()
    {
        Display.Of(_world).Resize(540, 960);
        _camera = _world.CreateObject("Main Camera").AddComponent<Camera>();
        _lighting = _world.CreateObject("Light").AddComponent<SceneLighting>();
        // With fog and sky of one colour, a thing beyond the fog's end cannot be told from the
        // sky, so the list may drop it. One test below changes this colour to switch that off.
        _lighting.fogColor = _camera.backgroundColor;
    }

    MeshRenderer Thing(string name, Vector3 at, MeshShape shape = MeshShape.Box, Color? color = null, float size = 1f)
    {
        var obj = _world.CreateObject(name);
        obj.Transform.Position = at;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.size = new Vector3(size);
        renderer.color = color ?? Color.White;
        return renderer;
    }

    WorldText Label(string text, Vector3 at)
    {
        var obj = _world.CreateObject(text);
        obj.Transform.Position = at;
        var label = obj.AddComponent<WorldText>();
        label.text = text;
        return label;
    }

    IEnumerable<Vector3> OpaquePlaces() => _list.Opaque.Select(i => i.Placement.Translation);

    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -5f, false)]      // behind the eye
    [InlineData(30f, 0f, 20f, false)]     // far off to the side
    [InlineData(0f, 0f, 89f, true)]       // still inside the fog
    [InlineData(0f, 0f, 95f, false)]      // past the fog's end, where only sky colour shows
    [InlineData(0f, 0f, 0.05f, true)]     // straddles the near plane
    public void Only_what_the_view_can_show_is_listed(float x, float y, float z, bool listed)
    {
        // The view is 540 / 960 as wide as it is high, so at z = 20 it reaches about 20 × tan 30°
        // × 0.5625 ≈ 6.5 to each side; a box at x = 30 is well outside.
        Thing("box", new Vector3(x, y, z));

        Assert.True(_list.Build(_world));

        Assert.Equal(listed, _list.Opaque.Count == 1);
    }

    [Fact]
    public void A_fog_of_another_colour_than_the_sky_hides_nothing()
    {
        _lighting.fogColor = new Color(0.5f, 0.5f, 0.5f);
        Thing("box", new Vector3(0f, 0f, 200f));

        _list.Build(_world);

        Assert.Single(_list.Opaque);
    }

    [Fact]
    public void Opaque_things_go_near_to_far_by_the_far_side_of_their_bounds()
    {
        // the slab's centre is nearest, but it reaches far behind the box standing on it
        Thing("far", new Vector3(0f, 0f, 40f));
        // Sixteen units deep around z = 12, the slab ends at 20, behind the near box's 15.5 and
        // before the far box's 40.5, so it comes second.
        Thing("slab", new Vector3(0f, -2f, 12f), size: 16f);
        Thing("near", new Vector3(0f, 0f, 15f));

        _list.Build(_world);

        Assert.Equal([new Vector3(0f, 0f, 15f), new Vector3(0f, -2f, 12f), new Vector3(0f, 0f, 40f)], OpaquePlaces());
    }

    [Fact]
    public void Things_of_one_mesh_and_colour_form_a_group_placed_where_its_nearest_comes()
    {
        var red = new Color(1f, 0f, 0f);
        Thing("red far", new Vector3(0f, 0f, 30f), color: red);
        Thing("white", new Vector3(0f, 0f, 20f));
        Thing("red near", new Vector3(1f, 0f, 10f), color: red);
        Thing("red ball", new Vector3(-1f, 0f, 12f), MeshShape.Sphere, red);

        _list.Build(_world);

        // A group holds indices into Opaque, so each is looked up there to get the depth of its
        // thing.
        var groups = Enumerable.Range(0, _list.GroupCount)
            .Select(g => _list.Group(g).ToArray().Select(i => _list.Opaque[i].Placement.Translation.Z).ToArray()).ToArray();
        // Red boxes share mesh and colour, so the one at 30 is drawn with the one at 10, ahead of
        // nearer things. The ball differs in mesh and the white box in colour, so each stands
        // alone.
        Assert.Equal([[10f, 30f], [12f], [20f]], groups);
    }

    [Fact]
    public void See_through_things_and_labels_go_far_to_near_together_and_empty_or_unseen_labels_stay_out()
    {
        // An alpha of 0.5 sends a thing to SeeThrough instead of Opaque, where it is sorted
        // together with labels and particles by distance: 30, 25, 20, 10.
        Thing("glass near", new Vector3(0f, 0f, 10f), color: new Color(1f, 1f, 1f, 0.5f));
        Label("far", new Vector3(0f, 0f, 30f));
        Label("", new Vector3(0f, 0f, 20f));
        Label("behind", new Vector3(0f, 0f, -40f));
        Thing("glass mid", new Vector3(0f, 0f, 20f), color: new Color(1f, 1f, 1f, 0.5f));
        _world.CreateObject("sparks").AddComponent<ParticleEffect>().Transform.Position = new Vector3(0f, 0f, 25f);

        _list.Build(_world);

        Assert.Empty(_list.Opaque);
        var order = _list.SeeThrough.Select(s => s.Drawn switch
        {
            WorldText t => t.text,
            ParticleEffect => "sparks",
            _ => $"glass at {s.Mesh.Placement.Translation.Z}",
        });
        Assert.Equal(["far", "sparks", "glass at 20", "glass at 10"], order);
    }

    [Theory]
    [InlineData(MeshShape.Cylinder, 8f, false)]
    [InlineData(MeshShape.Cylinder, 80f, true)]   // 0.5 across at 80 shows about 4 pixels: thinned
    [InlineData(MeshShape.Sphere, 80f, true)]
    [InlineData(MeshShape.Box, 80f, false)]       // nothing round to thin
    public void Round_shapes_small_on_screen_take_their_thinner_mesh(MeshShape shape, float distance, bool thinned)
    {
        var renderer = Thing("round", new Vector3(0f, 0f, distance), shape);

        _list.Build(_world);

        var drawn = Assert.Single(_list.Opaque).Mesh;
        // The pattern is false when FarMesh is null, so a shape without a thinner mesh passes as
        // not thinned. References are compared, because the list must hand out the renderer's own
        // mesh and not a copy.
        Assert.Equal(thinned, renderer.FarMesh is { } far && ReferenceEquals(drawn, far));
        Assert.Equal(!thinned, ReferenceEquals(drawn, renderer.DrawnMesh));
    }

    [Fact]
    public void Still_scenery_comes_merged_from_the_second_frame_after_a_load_and_a_changed_member_leaves_it()
    {
        for (int i = 0; i < 5; i++) Thing($"post {i}", new Vector3(i, 0f, 20f));

        _list.Build(_world);
        Assert.Equal(5, _list.Opaque.Count);
        // The flag is true while the posts are still listed one by one and false once they are
        // merged.
        Assert.True(_list.FinishingSceneLoad);
        _list.Build(_world);
        _list.Build(_world);
        Assert.Single(_list.Opaque);
        Assert.False(_list.FinishingSceneLoad);

        _world.Objects.Single(o => o.Name == "post 2").Transform.Position = new Vector3(2f, 1f, 20f);
        _list.Build(_world);

        // The four posts left stay one merged entry, and the moved one is listed by itself with
        // its own placement.
        Assert.Equal(2, _list.Opaque.Count);
        Assert.Contains(new Vector3(2f, 1f, 20f), OpaquePlaces());
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(85f, true)]   // a post 0.3 across shows about 3 pixels there
    public void Still_scenery_far_away_takes_its_round_members_thinner(float distance, bool thinned)
    {
        var posts = Enumerable.Range(0, 3).Select(i => Thing($"post {i}", new Vector3(i, 0f, distance), MeshShape.Cylinder, size: 0.3f)).ToList();
        Thing("rail", new Vector3(1f, 0.5f, distance), size: 0.3f);
        // Three builds, so that the posts and the rail are already one merged mesh when it is
        // read.
        for (int frame = 0; frame < 3; frame++) _list.Build(_world);

        var drawn = Assert.Single(_list.Opaque).Mesh;
        int full = posts.Sum(p => p.DrawnMesh!.ActiveIndexCount), thin = posts.Sum(p => p.FarMesh!.ActiveIndexCount);
        int box = _world.FindAll<MeshRenderer>().Single(r => r.Name == "rail").DrawnMesh!.ActiveIndexCount;
        // A merged mesh is none of its members' meshes, so the index count tells which versions
        // went into it. The rail is a box and counts in full at both distances; only the posts
        // switch from full to thin.
        Assert.Equal(box + (thinned ? thin : full), drawn.ActiveIndexCount);
    }

    [Fact]
    public void Without_a_camera_nothing_is_listed()
    {
        Thing("box", new Vector3(0f, 0f, 20f));
        // Fills the list first, so the empty results below show that a build without a camera
        // clears what the last one left.
        _list.Build(_world);
        _world.Destroy(_camera.SceneObject);
        // The step lets the destroy take effect before the next build looks for a camera.
        _world.Step(1f / 60f);

        Assert.False(_list.Build(_world));

        Assert.Null(_list.Camera);
        Assert.Empty(_list.Opaque);
        Assert.Equal(0, _list.GroupCount);
    }
}
