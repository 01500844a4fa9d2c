/*
 * Checks copying from templates, finding objects, removing them and changing scenes in a World.
 * Holder carries the kinds of field a copy has to treat differently, and Announcer writes its life
 * cycle into the trace so that order can be read back. Destroys and LoadScene take effect in the
 * next Step, so tests step once before looking at the result, whereas LoadSceneNow acts at once.
 * Several tests also compare object order, which follows creation, and two measure that repeated
 * work allocates nothing.
 */
using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.Scene;

public class SpawnAndFindTests
{
    /// <summary>
    /// References to objects and components, a list of objects and an array of plain numbers: a
    /// copy must redirect the first two kinds where they point inside the template, and duplicate
    /// both containers.
    /// </summary>
    sealed class Holder : Component
    {
        public SceneObject? inside;
        public Transform? insideTransform;
        public Holder? sibling;
        public SceneObject? outside;
        public List<SceneObject> list = new();
        public int[] numbers = [1, 2];
        public int starts;
        protected internal override void FirstFrame() => starts++;
    }

    [Fact]
    public void Spawn_copies_deeply_and_remaps_references_inside_the_copy_only()
    {
        var world = new World();
        var outside = world.CreateObject("Outside");
        var template = world.CreateObject("T");
        var child = world.CreateObject("Child", template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = template.AddComponent<Holder>();
        var h2 = child.AddComponent<Holder>();
        h.inside = child;
        h.insideTransform = child.Transform;
        h.sibling = h2;
        h.outside = outside;
        h.list.Add(child);
        h.list.Add(outside);
        // Switches the template off, while copies spawned from it come out active.
        world.MakeTemplate(template);

        var copy = world.Spawn(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0).SceneObject;

        Assert.True(copy.ActiveSelf);
        Assert.False(template.ActiveSelf);
        Assert.Same(copiedChild, ch.inside);
        Assert.Same(copiedChild.Transform, ch.insideTransform);
        Assert.Same(copiedChild.GetComponent<Holder>(), ch.sibling);
        Assert.Same(outside, ch.outside);
        // Entries of a list are redirected one by one: the child becomes the copied child, and the
        // outside object stays the same.
        Assert.Equal([copiedChild, outside], ch.list);
        Assert.NotSame(h.list, ch.list);
        Assert.NotSame(h.numbers, ch.numbers);
        // The copy stands at (10, 0, 0) and the child keeps its local (1, 2, 3), which gives (11,
        // 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copiedChild.Transform.Position);
    }

    [Fact]
    public void Changes_to_a_template_show_in_later_copies()
    {
        var world = new World();
        var template = world.CreateObject("T");
        template.AddComponent<Holder>();
        world.MakeTemplate(template);
        // Set after MakeTemplate, so a spawn has to read the template as it is now and not a
        // snapshot from that moment.
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(new Vector3(2, 2, 2), world.Spawn(template).Transform.LocalScale);
    }

    [Fact]
    public void Finding_skips_inactive_templates_and_destroyed_objects()
    {
        var world = new World();
        var template = world.CreateObject("T");
        template.Tag = "Battery";
        template.AddComponent<Holder>();
        world.MakeTemplate(template);
        Assert.Null(world.FindFirst<Holder>());
        Assert.Null(world.FindWithTag("Battery"));

        var a = world.Spawn(template);
        var b = world.Spawn(template);
        Assert.Same(a.GetComponent<Holder>(), world.FindFirst<Holder>());
        Assert.Equal([a, b], world.FindAllWithTag("Battery"));

        world.Destroy(a);
        world.Step(1 / 60f);
        Assert.Same(b.GetComponent<Holder>(), world.FindFirst<Holder>());
    }

    // a few destroyed objects leave the object list one by one, many in one pass: the rest keep their order either way
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(40)]
    public void Destroyed_objects_with_their_children_leave_the_object_list_and_the_rest_keep_their_order(int destroyed)
    {
        var world = new World();
        var roots = Enumerable.Range(0, 60).Select(i => world.CreateObject($"R{i}")).ToList();
        // The children are created after all the roots, so a root and its child lie 60 places
        // apart and a removal leaves two separate gaps.
        foreach (var root in roots) world.CreateObject(root.Name + "c", root.Transform);
        // Only 20 of the 60 indices leave 1 when divided by 3, so the case of 40 takes 20 roots.
        // With their children the cases remove 2, 10 and 40 objects.
        var gone = roots.Where((_, i) => i % 3 == 1).Take(destroyed).ToList();
        // Worked out before anything is destroyed, leaving out both the chosen roots and the
        // objects whose parent is one of them.
        var expected = world.Objects.Where(o => !gone.Contains(o) && !gone.Contains(o.Transform.Parent?.SceneObject!)).ToList();
        foreach (var root in gone) world.Destroy(root);
        world.Step(1 / 60f);
        Assert.Equal(expected, world.Objects);
        // An object at the very end of the list is removed as well, after the earlier removals
        // have moved the others up.
        world.Destroy(world.CreateObject("Newest"));
        world.Step(1 / 60f);
        Assert.Equal(expected, world.Objects);
    }

    [Fact]
    public void Finding_walks_in_place_skips_what_the_walk_creates_and_allocates_nothing()
    {
        var world = new World();
        var inactive = world.CreateObject("Off");
        inactive.AddComponent<Holder>();
        inactive.SetActive(false);
        var first = world.CreateObject("A").AddComponent<Holder>();
        var second = world.CreateObject("B").AddComponent<Holder>();
        second.SceneObject.Tag = "Battery";

        var seen = new List<Holder>();
        foreach (var holder in world.FindAll<Holder>())
        {
            seen.Add(holder);
            // Each holder found adds another, so a walk that took in new objects would never end.
            world.CreateObject("Made during the walk").AddComponent<Holder>();
        }
        Assert.Equal([first, second], seen);

        int found = 0;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                foreach (var holder in world.FindAll<Holder>()) found++;
                foreach (var tagged in world.FindAllWithTag("Battery")) found++;
                if (world.FindWithTag("Battery") is not null) found++;
            }
        }));
        // Four active holders exist by now, the first two and the two made during the walk, plus
        // one tagged object found in two ways: 6 per round. Fewest runs the action three times, at
        // 100 rounds each.
        Assert.Equal(3 * 100 * (4 + 1 + 1), found);
    }

    [Fact]
    public void Switching_a_hierarchy_off_and_on_ends_and_wakes_its_components_without_allocating()
    {
        var world = new World();
        var root = world.CreateObject("Root");
        var holders = new List<Holder> { root.AddComponent<Holder>() };
        for (int i = 0; i < 4; i++) holders.Add(world.CreateObject($"Child {i}", root.Transform).AddComponent<Holder>());
        holders.Add(world.CreateObject("Grandchild", root.Transform.GetChild(0)).AddComponent<Holder>());
        // Switching off and on once before measuring lets buffers grow to the size this hierarchy
        // needs.
        root.SetActive(false);
        root.SetActive(true);

        int ended = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        root.SetActive(false);
        // Only counted here, because an assertion inside the measured stretch could allocate and
        // spoil the result.
        for (int i = 0; i < holders.Count; i++) if (!holders[i].IsActiveAndEnabled) ended++;
        root.SetActive(true);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(holders.Count, ended);
        Assert.All(holders, h => Assert.True(h.IsActiveAndEnabled));
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_survivors()
    {
        var scenes = new BuildList([
            new ActionScene("Boot", w => w.CreateObject("Keeper").SurvivesSceneLoad = true),
            new ActionScene("Level", w => w.CreateObject("LevelThing")),
        ]);
        var world = new World(scenes);
        var loads = new List<(int, string)>();
        world.SceneLoaded += (i, n) => loads.Add((i, n));
        world.LoadSceneNow(0);
        world.LoadScene(1);
        // LoadScene has only asked for the change: until the step the world still holds Boot's
        // single object.
        Assert.Single(world.Objects);
        world.Step(1 / 60f);

        // Keeper is marked to survive and stays ahead of what the new scene creates.
        Assert.Equal(["Keeper", "LevelThing"], world.Objects.Select(o => o.Name));
        Assert.Equal([(0, "Boot"), (1, "Level")], loads);
        Assert.Equal(1, world.ActiveSceneIndex);
        // Two scenes give indices 0 and 1, and a wrong index fails in the call itself, not in a
        // later step.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.LoadScene(5));
    }

    /// <summary>
    /// Its text is set before AddComponent receives the instance, so even the line from OnCreated
    /// carries the right name.
    /// </summary>
    sealed class Announcer : Component
    {
        public string said = "";
        protected internal override void OnCreated() => World.Trace.Write("said", ("what", said + " created"));
        protected internal override void OnActivated() => World.Trace.Write("said", ("what", said + " activated"));
        protected internal override void OnDestroyed() => World.Trace.Write("said", ("what", said + " destroyed"));
    }

    [Fact]
    public void A_scene_line_comes_after_what_the_old_scene_did_and_before_anything_its_own_objects_do()
    {
        var scenes = new BuildList([
            new ActionScene("Boot", w => w.CreateObject("Old").AddComponent(new Announcer { said = "old" })),
            new ActionScene("Level", w => w.CreateObject("New").AddComponent(new Announcer { said = "new" })),
        ]);
        var world = new World(scenes);
        // Must come before the first load, or the lines about Boot would not be kept.
        world.Trace.KeepLines();
        world.LoadSceneNow(0);
        world.LoadScene(1);
        world.Step(1 / 60f);

        // Reduces each line to a short phrase. GetProperty throws when a property is missing, so a
        // line of another kind without a "what" field fails the test instead of being passed over.
        var said = world.Trace.KeptLines!.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("kind").GetString() == "scene" ? "scene " + e.GetProperty("name").GetString() : e.GetProperty("what").GetString());
        Assert.Equal(["scene Boot", "old created", "old activated", "old destroyed", "scene Level", "new created", "new activated"], said);
    }
}
