/*
 * Assembles one scene from the shared frame and a level's own parts. The level's look, speed and
 * Set values are patched into a copy of the frame's leading objects, and then the track, gates,
 * groups, finish line and decorations are added between those and the trailing objects.
 */
using System.Text.Json.Nodes;

namespace DrillForge.LevelLayout;

/// <summary>A level description and the shared frame, laid out as a runner scene.</summary>
public static class RunnerLevelLayout
{
    public static JsonObject Scene(LevelDescription level, RunnerFrame frame)
    {
        // The same frame serves every level of a run, so patching it directly would carry one
        // level's values into the next.
        var before = (JsonArray)frame.Before.DeepClone();
        RunnerFrame.SetFields(before, "Lighting/SceneLighting", new JsonObject { ["fogColor"] = level.Look.Sky });
        RunnerFrame.SetFields(before, "Main Camera/Camera", new JsonObject { ["backgroundColor"] = level.Look.Sky });
        RunnerFrame.SetFields(before, "Carrier/Player/PlayerController", new JsonObject { ["playerSpeed"] = level.PlayerSpeed });
        // These come after the look and speed, so a Set entry for the same field wins. Targets are
        // looked up only among the objects before the track.
        foreach (var (target, fields) in level.Set)
            RunnerFrame.SetFields(before, target, fields as JsonObject ?? throw new LayoutException($"set \"{target}\": expected an object of fields"));

        var objects = new List<JsonNode>();
        // A JsonNode can have only one parent, so nodes that already sit in an array must be
        // cloned before they join the new one.
        objects.AddRange(before.Select(o => o!.DeepClone()));
        objects.Add(TrackLayout.Track(level));
        objects.Add(GateLayout.Gates(level.Gates));
        objects.AddRange(GroupLayout.Groups(level.Groups));
        objects.Add(FinishLayout.Finish(level.Finish));
        objects.Add(TrackLayout.Decorations(level));
        objects.AddRange(frame.After.Select(o => o!.DeepClone()));

        return new JsonObject
        {
            ["name"] = level.Name,
            ["prefabs"] = new JsonArray(frame.Prefabs.Select(p => (JsonNode)p).ToArray()),
            ["templates"] = TrackLayout.Templates(level.Look),
            ["objects"] = new JsonArray(objects.ToArray()),
        };
    }
}
