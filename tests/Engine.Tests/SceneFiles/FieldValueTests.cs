/*
 * Tests how a scene file's JSON values end up in component fields and in the objects themselves.
 * Each test loads an inline scene through the fixture, finds the built objects in the world and
 * compares them with the text. Knobs is the target component, with a field for each kind of value.
 */
using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.SceneFiles;

public sealed class FieldValueTests : IDisposable
{
    readonly SceneFileFixture _files = new();

    public void Dispose() => _files.Dispose();

    [Fact]
    public void Every_kind_of_field_takes_its_value()
    {
        var world = _files.Load("""
            {
              // comments and trailing commas are welcome
              "objects": [
                { "name": "Box", "components": [ { "type": "Knobs", "fields": {
                    "speed": 2.5, "count": 7, "loud": true, "title": "Hi", "mood": "Angry",
                    "size": [1, 2], "offset": [1, 2, 3], "turn": [0, 90, 0],
                    "tint": "#FF000080", "glow": [0, 0.5, 1],
                    "steps": [3, 1, 2], "weights": [0.5, 1.5],
                    "range": { "min": 1, "max": 4 },
                    "tuning": { "level": 3 },
                    "ranges": [ { "max": 2 }, { "min": -1 } ],
                    "optional": 5,
                    "Volume": 0.25,
                } } ] },
              ],
            }
            """);

        var k = world.FindFirst<Knobs>()!;
        Assert.Equal((2.5f, 7, true, "Hi", Mood.Angry), (k.speed, k.count, k.loud, k.title, k.mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (k.size, k.offset));
        Assert.Equal(90f, Euler.FromQuaternion(k.turn).Y, 3);
        // The last hex pair is the alpha: 80 in hex is 128, so 128 / 255, about 0.5. The
        // three-number form used for glow leaves the alpha to the default of Color.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), k.tint);
        Assert.Equal(new Color(0, 0.5f, 1), k.glow);
        Assert.Equal([3, 1, 2], k.steps);
        Assert.Equal([0.5f, 1.5f], k.weights);
        Assert.Equal((1f, 4f), (k.range.min, k.range.max));
        // Keys left out keep their defaults: label stays empty although level is set, and the
        // second range, which gives only min, has max 0.
        Assert.Equal((3, ""), (k.tuning.level, k.tuning.label));
        Assert.Equal([2f, 0f], k.ranges.Select(r => r.max));
        Assert.Equal(-1f, k.ranges[1].min);
        Assert.Equal(5, k.optional);
        Assert.Equal(0.25f, k.Volume);
    }

    [Fact]
    public void Object_keys_set_name_tag_layer_flags_and_pose()
    {
        var world = _files.Load("""
            { "name": "Level_1", "objects": [
                { "name": "Car", "tag": "Player", "layer": "Power", "survives": true,
                  "position": [1, 2, 3], "rotation": [0, 0, 90], "scale": 2,
                  "children": [ { "name": "Wheel", "layer": 12, "active": false, "scale": [1, 2, 3],
                                  "components": [ { "type": "Knobs", "enabled": false } ] } ] },
            ] }
            """);

        var car = world.FindByPath("Car")!;
        // FindByPath also reaches inactive objects, which the search by component type below does
        // not.
        var wheel = world.FindByPath("Car/Wheel")!;
        Assert.Equal("Level_1", world.ActiveSceneName);
        Assert.Equal(("Player", Layers.Power, true), (car.Tag, car.Layer, car.SurvivesSceneLoad));
        Assert.Equal(new Vector3(1, 2, 3), car.Transform.Position);
        Assert.Equal(90f, car.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(2), car.Transform.LocalScale);
        // The layer may be given by name or by number, here 12 for Range. A single scale number
        // fills all three axes, as on the car, and the wheel's local scale is not multiplied by
        // its parent's 2.
        Assert.Equal((Layers.Range, false, new Vector3(1, 2, 3)), (wheel.Layer, wheel.ActiveSelf, wheel.Transform.LocalScale));
        Assert.False(wheel.GetComponent<Knobs>()!.Enabled);
        Assert.Null(world.FindFirst<Knobs>());
    }
}
