using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.SceneFiles;

public sealed class ReferenceAndTemplateTests : IDisposable
{
    readonly SceneFileFixture _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// A comes before B in the file but refers to it, so references can only be resolved once all
    /// objects have been built.
    /// </summary>
    [Fact]
    public void References_resolve_to_objects_transforms_components_and_templates_after_everything_exists()
    {
        var world = _files.Load("""
            { "templates": [ { "name": "Nail", "components": [ { "type": "Knobs" } ] } ],
              "objects": [
                { "name": "A", "components": [ { "type": "Links", "fields": {
                    "target": "@B/Inner", "anchor": "@B", "knobs": "@B/Inner",
                    "many": ["@Templates/Nail", "@A", null], "peers": ["@A"],
                    "range": { "marker": "@B" } } } ] },
                { "name": "B", "children": [ { "name": "Inner", "components": [ { "type": "Knobs" } ] } ] },
              ] }
            """);

        var links = world.FindByPath("A")!.GetComponent<Links>()!;
        var inner = world.FindByPath("B/Inner")!;
        var nail = world.FindByPath("Templates/Nail")!;
        Assert.Same(inner, links.target);
        Assert.Same(world.FindByPath("B")!.Transform, links.anchor);
        Assert.Same(inner.GetComponent<Knobs>(), links.knobs);
        // A null in the file keeps its place in the list, so later entries do not move up.
        Assert.Equal(new SceneObject?[] { nail, links.SceneObject, null }, links.many);
        Assert.Same(links, links.peers[0]);
        Assert.Same(world.FindByPath("B"), links.range.marker);
        Assert.True(links.sawTargetOnCreate);
        Assert.True(nail.IsTemplate);
        Assert.False(nail.ActiveInHierarchy);
        // Templates live under the Templates path and can be reached by it, but the search by type
        // must not return them.
        Assert.DoesNotContain(world.FindAll<Knobs>(), k => k.SceneObject == nail);
    }

    /// <summary>
    /// RedGate points to its own child by the full template path, which has to be remapped in each
    /// copy. Its anchor names an object outside the prefab, so a scene that loads this file needs
    /// an object called Outside. BigRedGate is itself a copy of RedGate with only the scale
    /// changed.
    /// </summary>
    const string Gates = """
        { "templates": [
            { "name": "RedGate", "tag": "Bullet", "components": [ { "type": "Knobs", "fields": { "speed": 1, "count": 2 } },
                                                                { "type": "Links", "fields": { "target": "@Templates/RedGate/Label", "anchor": "@Outside" } } ],
              "children": [ { "name": "Label", "components": [ { "type": "Knobs", "fields": { "title": "red" } } ] } ] },
            { "name": "BigRedGate", "use": "RedGate", "scale": 2 },
        ] }
        """;

    [Fact]
    public void Use_copies_a_prefab_template_and_applies_overrides_to_components_and_children_by_name()
    {
        _files.Write("Prefabs/Gates.json", Gates);
        var world = _files.Load("""
            { "prefabs": ["Gates"],
              "objects": [
                { "name": "Outside" },
                { "name": "Gate_1", "use": "BigRedGate", "position": [0, 0, 5],
                  "components": [ { "type": "Knobs", "fields": { "count": 9 } } ],
                  "children": [ { "name": "Label", "components": [ { "type": "Knobs", "fields": { "title": "blue" } } ] },
                                { "name": "Extra" } ] },
                { "use": "RedGate", "components": [ { "type": "Links", "fields": { "target": "@Outside" } } ] },
              ] }
            """);

        var gate = world.FindByPath("Gate_1")!;
        var knobs = gate.GetComponent<Knobs>()!;
        var links = gate.GetComponent<Links>()!;
        // The speed of 1 comes down from RedGate through BigRedGate, while the scene's own 9
        // replaces the count of 2. An override touches only the fields it names.
        Assert.Equal((1f, 9), (knobs.speed, knobs.count));
        Assert.Equal(("Bullet", new Vector3(2), new Vector3(0, 0, 5)), (gate.Tag, gate.Transform.LocalScale, gate.Transform.Position));
        Assert.True(gate.ActiveSelf);
        // Children are matched by name: Label exists in the template, so it is changed in place,
        // while Extra has no match and is added after it.
        Assert.Equal(["Label", "Extra"], gate.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal("blue", world.FindByPath("Gate_1/Label")!.GetComponent<Knobs>()!.title);
        // The override must stay in the copy; a change to the template would show up in later uses
        // of it.
        Assert.Equal("red", world.FindByPath("Templates/RedGate/Label")!.GetComponent<Knobs>()!.title);
        Assert.Same(world.FindByPath("Gate_1/Label"), links.target);
        Assert.Same(world.FindByPath("Outside")!.Transform, links.anchor);
        Assert.Same(world.FindByPath("Templates/BigRedGate/Label"), world.FindByPath("Templates/BigRedGate")!.GetComponent<Links>()!.target);

        // This object gives no name, so it takes the template's and is found at the root as
        // RedGate.
        var plain = world.FindByPath("RedGate")!.GetComponent<Links>()!;
        Assert.Same(world.FindByPath("Outside"), plain.target);
    }

    [Fact]
    public void A_template_from_a_file_spawns_at_run_time_with_its_references_pointing_into_the_copy()
    {
        _files.Write("Prefabs/Gates.json", Gates);
        var world = _files.Load("""{ "prefabs": ["Gates"], "objects": [ { "name": "Outside" } ] }""");

        var copy = world.Spawn(world.FindByPath("Templates/RedGate")!);

        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(copy.Transform.Find("Label")!.SceneObject, copy.GetComponent<Links>()!.target);
        Assert.Same(world.FindByPath("Outside")!.Transform, copy.GetComponent<Links>()!.anchor);
    }

    /// <summary>
    /// Entries work with or without the .json ending. Level_1.json gives no name, so the scene is
    /// known as Level_1 from its file. Its reference to Keeper resolves only because Boot was
    /// loaded first and Keeper survives the change.
    /// </summary>
    [Fact]
    public void A_build_list_file_loads_its_scenes_by_index_and_rebuilds_them_on_each_load()
    {
        _files.Write("BuildList.json", """["Boot.json", "Level_1"]""");
        _files.Write("Boot.json", """{ "name": "Boot", "objects": [ { "name": "Keeper", "survives": true } ] }""");
        _files.Write("Level_1.json", """{ "objects": [ { "name": "Track", "components": [ { "type": "Links", "fields": { "target": "@Keeper" } } ] } ] }""");
        var world = new World(_files.Loader.LoadBuildList());

        world.LoadSceneNow(0);
        world.LoadSceneNow(1);
        // Held across the second load to show that loading the same scene again destroys its old
        // objects and builds new ones.
        var first = world.FindFirst<Links>();
        world.LoadSceneNow(1);

        Assert.Equal(("Level_1", 1), (world.ActiveSceneName, world.BuildList.IndexOf("Level_1")));
        Assert.False(first.IsAlive());
        Assert.Same(world.FindByPath("Keeper"), world.FindFirst<Links>()!.target);
        Assert.Single(world.Objects, o => o.Name == "Track");
    }
}
