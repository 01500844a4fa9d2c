/*
 * Compares two ways of listing the gates, obstacles and finish blocks of a world: a fresh walk
 * over all its components, and the list SurveyCandidates gives. One test changes a single world
 * step by step and compares after each group of changes, so an error in following one change shows
 * at the next check. The lists are compared entry by entry, so order counts as well as content.
 */
using DrillForge.Autoplay;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Runner;

namespace DrillForge.Tests.Autoplay;

/// <summary>The survey's candidates are what a walk over the whole world finds, through spawns, destroys and scene changes.</summary>
public sealed class SurveyCandidatesTests
{
    static List<Component> Walked(World world) =>
        world.FindAll<Component>().Where(c => c is FeatureDoor or Obstacle or FinishBattery).ToList();

    /// <summary>
    /// Objects that are switched off are dropped here, so the candidates may go on listing them
    /// without failing the comparison.
    /// </summary>
    static List<Component> Kept(SurveyCandidates candidates) =>
        candidates.Current().Where(c => c.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// The door's parts and labels are wired by hand, because the gate is built in code and not
    /// loaded from a scene.
    /// </summary>
    static SceneObject Gate(World world, string name, Transform parent)
    {
        var obj = world.CreateObject(name, parent);
        var gate = obj.AddComponent<FeatureDoor>();
        gate.redObject = world.CreateObject("Red", obj.Transform);
        gate.greenObject = world.CreateObject("Green", obj.Transform);
        gate.doorAmountText = obj.AddComponent<WorldText>();
        gate.doorTypeText = gate.greenObject.AddComponent<WorldText>();
        return obj;
    }

    static SceneObject Thing<T>(World world, string name, Transform? parent = null) where T : Component, new()
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<T>();
        return obj;
    }

    [Fact]
    public void They_follow_the_world_as_things_come_and_go()
    {
        var world = new World();
        // Made while the world is still empty, so everything below has to be noticed after the
        // candidates exist.
        var candidates = new SurveyCandidates(world);
        var holder = world.CreateObject("Gates");
        var left = Gate(world, "Left", holder.Transform);
        Gate(world, "Right", holder.Transform);
        // Carries none of the three component types, so neither its creation nor its destruction
        // may change the lists.
        var rail = world.CreateObject("Rail");
        var barrier = Thing<Obstacle>(world, "Barrier");
        Assert.Equal(Walked(world), Kept(candidates));
        Thing<Obstacle>(world, "Alone");
        Assert.Equal(Walked(world), Kept(candidates));

        var template = Thing<FinishBattery>(world, "Block");
        // With two matching components on one object, each spawned copy must give two entries.
        template.AddComponent<Obstacle>();
        world.MakeTemplate(template);
        world.Spawn(template, System.Numerics.Vector3.UnitZ, System.Numerics.Quaternion.Identity);
        Thing<Obstacle>(world, "Late");
        Assert.Equal(Walked(world), Kept(candidates));

        world.Destroy(left);
        world.Destroy(rail);
        barrier.SetActive(false);
        Assert.Equal(Walked(world), Kept(candidates));
        // The lists are compared both before and after this step, because a destroyed object may
        // last until the frame ends.
        world.Step(1f / 60f);
        Assert.Equal(Walked(world), Kept(candidates));

        barrier.SetActive(true);
        world.Spawn(template, System.Numerics.Vector3.UnitX, System.Numerics.Quaternion.Identity);
        Assert.Equal(Walked(world), Kept(candidates));
        // Guards against both lists being wrong alike: the right gate, Barrier, Alone and Late
        // give four, the two spawned blocks two each; the template itself does not count.
        Assert.Equal(8, Kept(candidates).Count);
    }
}
