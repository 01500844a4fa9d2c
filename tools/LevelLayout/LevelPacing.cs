using System.Text.Json.Nodes;

namespace DrillForge.LevelLayout;

/// <summary>
/// How long a player waits between things to shoot, dodge or choose: gates, toys, barriers, drill doors and the
/// finish line, timed at the level's speed up to its first drill area and at the speed after drilling beyond.
/// Batteries and the wood do not count: the vehicle collects and drills them on its own.
/// </summary>
public static class LevelPacing
{
    /// <summary>A vehicle leaves a drill area this far past its door and drives on at <see cref="SpeedAfterDrilling"/>.</summary>
    public const double DrillAreaLength = 3;
    public const double SpeedAfterDrilling = 1.5;
    static readonly string[] Passive = ["Battery", "WoodHolder"];

    /// <summary>The longest wait of the level in seconds (from the tap to the finish line), and where it ends.</summary>
    public static (double Seconds, double EndsAtZ) LongestWait(LevelDescription level)
    {
        var doors = new List<double>();
        var things = new List<double>(level.Gates.Select(g => g.Z)) { level.Finish.Z };
        foreach (var (_, entries) in level.Groups)
            foreach (var entry in (entries as JsonArray ?? []).OfType<JsonObject>())
            {
                string use = entry["use"]?.GetValue<string>() ?? "";
                if (Passive.Contains(use) || Distance(entry) is not { } z) continue;
                things.Add(z);
                if (use.StartsWith("DrillDoor", StringComparison.Ordinal)) doors.Add(z);
            }
        doors.Sort();
        var longest = (Seconds: 0.0, EndsAtZ: 0.0);
        double previous = 0;
        foreach (var z in things.Order())
        {
            double wait = TimeAt(level, doors, z) - TimeAt(level, doors, previous);
            if (wait > longest.Seconds) longest = (wait, z);
            previous = z;
        }
        return longest;
    }

    static double TimeAt(LevelDescription level, List<double> doors, double z)
    {
        double time = 0, from = 0, speed = level.PlayerSpeed * 0.5;
        foreach (var door in doors)
        {
            if (z <= door) break;
            time += (door - from) / speed;
            from = door + DrillAreaLength;
            speed = SpeedAfterDrilling;
            if (z < from) return time;
        }
        return time + (z - from) / speed;
    }

    static double? Distance(JsonObject entry) =>
        (entry["at"] ?? entry["position"]) is JsonArray { Count: >= 2 } p ? p[^1]?.GetValue<double>() : null;
}
