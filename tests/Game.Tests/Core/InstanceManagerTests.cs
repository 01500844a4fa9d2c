/*
 * Checks InstanceManager, which gives the one component of a type in a world. Manager.In searches
 * for an active object on first use and then answers from a cache, which must give way when the
 * component is destroyed, a scene is loaded or another world asks.
 */
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Game.Tests.Core;

public sealed class InstanceManagerTests
{
    sealed class Manager : InstanceManager<Manager>;

    readonly World _world = new();

    Manager NewManager(string name) => _world.CreateObject(name).AddComponent<Manager>();

    [Fact]
    public void The_first_access_finds_the_object_and_later_ones_take_the_cache()
    {
        var manager = NewManager("Manager");

        Assert.Same(manager, Manager.In(_world));
        // A search would skip an inactive object, so getting it again shows that the answer came
        // from the cache.
        manager.SceneObject.SetActive(false);
        Assert.Same(manager, Manager.In(_world));
    }

    [Fact]
    public void A_second_object_does_not_change_the_cached_one()
    {
        var first = NewManager("First");
        // This access fills the cache while there is only one candidate, and the check after the
        // second object relies on it.
        Assert.Same(first, Manager.In(_world));

        NewManager("Second");

        Assert.Same(first, Manager.In(_world));
    }

    [Fact]
    public void An_inactive_object_is_not_found_and_nothing_is_cached()
    {
        var manager = NewManager("Manager");
        manager.SceneObject.SetActive(false);
        // The miss must not be remembered, or the object would stay hidden after it is activated.
        Assert.Null(Manager.In(_world));

        manager.SceneObject.SetActive(true);
        Assert.Same(manager, Manager.In(_world));
    }

    [Fact]
    public void After_a_scene_load_the_new_scene_object_is_returned()
    {
        Manager? inScene = null;
        _world.BuildList.Add(new ActionScene("Level", w => inScene = w.CreateObject("Manager").AddComponent<Manager>()));
        // Loading runs the scene's action, which puts the newly made manager in inScene. The
        // second load replaces both.
        _world.LoadSceneNow(0);
        var old = Manager.In(_world);

        _world.LoadSceneNow(0);

        Assert.True(old!.IsDestroyed);
        Assert.Same(inScene, Manager.In(_world));
    }

    [Fact]
    public void A_destroyed_component_or_another_worlds_is_never_returned()
    {
        var manager = NewManager("Manager");
        Assert.Same(manager, Manager.In(_world));
        _world.Destroy(manager);
        _world.Step(1f / 60f);
        Assert.Null(Manager.In(_world));

        var current = NewManager("Again");
        Assert.Same(current, Manager.In(_world));
        // The cache holds a live manager of _world now, and a different world must still get null.
        Assert.Null(Manager.In(new World()));
    }
}
