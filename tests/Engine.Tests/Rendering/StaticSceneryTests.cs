/*
 * Checks how StaticScenery merges box renderers that stay put into shared batches, and how it lets
 * members go again. Gather sorts the world's renderers into batches; Check later compares the
 * members with their merged state and drops those that changed. IsMerged tells whether a renderer
 * is covered by a batch or must be drawn alone.
 */
using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Rendering;

public class StaticSceneryTests
{
    /// <summary>
    /// Overriding EveryFrame marks its object as one that may move, which also keeps the objects
    /// beneath it out of the batches.
    /// </summary>
    sealed class Mover : Component
    {
        protected internal override void EveryFrame() => Transform.Position += Vector3.UnitX;
    }

    /// <summary>Acts once and never again, like a tint set at the start.</summary>
    sealed class Tint : Component;

    static MeshRenderer Box(World world, string name, Vector3 at, Color color, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.Position = at;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = MeshShape.Box;
        renderer.color = color;
        return renderer;
    }

    [Fact]
    public void Plain_opaque_scenery_is_merged_per_place_and_what_can_change_is_left_out()
    {
        var world = new World();
        var rail = Box(world, "Rail", new Vector3(1, 0, 2), Color.White);
        // Neither a collider nor a component without a frame hook stops the rail from being
        // merged.
        rail.SceneObject.AddComponent<BoxCollider>();
        rail.SceneObject.AddComponent<Tint>();
        var lamp = Box(world, "Lamp", new Vector3(3, 0, 3), new Color(1, 0, 0));
        var far = Box(world, "Far tree", new Vector3(0, 0, 200), Color.White);
        // Left out because its alpha is 0.5: it is not opaque.
        var glass = Box(world, "Glass", new Vector3(0, 0, 4), new Color(1, 1, 1, 0.5f));
        var toy = world.CreateObject("Toy");
        toy.AddComponent<Mover>();
        // Has no mover of its own but hangs under the toy, which moves.
        var voxel = Box(world, "Voxel", new Vector3(2, 0, 2), Color.White, toy.Transform);
        var crate = Box(world, "Crate", new Vector3(2, 1, 2), Color.White);
        crate.SceneObject.AddComponent<RigidBody>();

        var scenery = new StaticScenery();
        scenery.Gather(world);

        Assert.Equal(2, scenery.Batches.Count);
        Assert.True(StaticScenery.IsMerged(rail) && StaticScenery.IsMerged(lamp) && StaticScenery.IsMerged(far));
        Assert.False(StaticScenery.IsMerged(glass));
        Assert.False(StaticScenery.IsMerged(voxel) || StaticScenery.IsMerged(crate));

        // A box has 24 vertices, so 48 picks the batch of rail and lamp; the tree, 200 away, fills
        // the other. Unit boxes at (1, 0, 2) and (3, 0, 3) give the bounds below.
        var near = scenery.Batches.Single(b => b.Mesh.ActiveVertexCount == 48);
        var (min, max) = near.Mesh.DrawBounds;
        Assert.Equal(new Vector3(0.5f, -0.5f, 1.5f), min);
        Assert.Equal(new Vector3(3.5f, 0.5f, 3.5f), max);
        Assert.Contains(new Color(1, 0, 0), near.Mesh.Colors);
    }

    [Fact]
    public void A_member_that_moves_recolours_or_goes_leaves_its_batch_and_is_drawn_alone()
    {
        var world = new World();
        var a = Box(world, "A", new Vector3(2, 0, 2), Color.White);
        var b = Box(world, "B", new Vector3(3, 0, 2), Color.White);
        var c = Box(world, "C", new Vector3(2, 0, 3), Color.White);
        var d = Box(world, "D", new Vector3(1, 0, 2), Color.White);
        var scenery = new StaticScenery();
        scenery.Gather(world);
        var batch = scenery.Batches.Single();
        Assert.Equal(4 * 24, batch.Mesh.ActiveVertexCount);

        // One member moves, one gets its own material colour and one is switched off. None of this
        // shows in the batch until Check runs.
        a.Transform.Position += Vector3.UnitY;
        b.Material.Color = new Color(0, 1, 0);
        c.SceneObject.SetActive(false);
        scenery.Check();

        Assert.False(StaticScenery.IsMerged(a) || StaticScenery.IsMerged(b) || StaticScenery.IsMerged(c));
        Assert.True(StaticScenery.IsMerged(d));
        Assert.Same(batch, scenery.Batches.Single());
        // What remains is box D alone: 24 vertices and 36 indices, with bounds shrunk to half a
        // unit around (1, 0, 2). The batch object itself is kept.
        Assert.Equal((24, 36), (batch.Mesh.ActiveVertexCount, batch.Mesh.ActiveIndexCount));
        Assert.Equal((new Vector3(0.5f, -0.5f, 1.5f), new Vector3(1.5f, 0.5f, 2.5f)), batch.Mesh.DrawBounds);

        // Destroying takes effect at the end of a frame, so the step must come before the check.
        // With its last member gone the batch goes too.
        world.Destroy(d.SceneObject);
        world.Step(1 / 60f);
        scenery.Check();
        Assert.Empty(scenery.Batches);
    }

    [Fact]
    public void A_copy_of_a_merged_renderer_is_not_taken_for_merged()
    {
        var world = new World();
        var original = Box(world, "Stone", new Vector3(2, 0, 2), Color.White);
        new StaticScenery().Gather(world);

        // Spawning copies the renderer's state, but the copy is in no batch; were it taken for
        // merged, it would not be drawn at all.
        var copy = world.Spawn(original.SceneObject).GetComponent<MeshRenderer>()!;

        Assert.True(StaticScenery.IsMerged(original));
        Assert.False(StaticScenery.IsMerged(copy));
    }
}
