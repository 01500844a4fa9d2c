/*
 * Turns a level's gate rows into one "Gates" group. Each row becomes either a holder with two
 * gates or a lone gate, and every gate's text goes through GateLabel, so one bad label stops the
 * whole layout.
 */
using System.Text.Json.Nodes;

namespace DrillForge.LevelLayout;

/// <summary>Gates in two lanes: pairs under a "DoorParent" holder, singles on their own.</summary>
public static class GateLayout
{
    /// <summary>Centre of the left and right lane; two gates side by side just meet in the middle.</summary>
    public const double LaneX = 0.58;

    public static JsonObject Gates(IReadOnlyList<GateRow> rows)
    {
        // Pairs and singles count separately from 1 in row order: pair, single, pair gives Pair_1,
        // Single_1, Pair_2.
        int pairs = 0, singles = 0;
        var children = new List<JsonNode>();
        foreach (var row in rows)
        {
            // The holder carries the row's distance, so both its gates sit at z 0 within it; a
            // lone gate has no holder and takes row.Z itself.
            if (row.Left is not null && row.Right is not null)
                children.Add(new JsonObject
                {
                    ["name"] = $"Pair_{++pairs}",
                    ["tag"] = "DoorParent",
                    ["position"] = Entries.Vector(0, 0, row.Z),
                    ["children"] = new JsonArray(Gate("Left", -LaneX, 0, row.Left), Gate("Right", LaneX, 0, row.Right)),
                });
            else
                children.Add(Gate($"Single_{++singles}", SingleX(row), row.Z, row.Single ?? row.Left ?? row.Right
                    ?? throw new LayoutException($"gates at z {row.Z}: give \"left\", \"right\" or \"single\"")));
        }
        return Entries.Group("Gates", children);
    }

    /// <summary>
    /// An explicit x wins, even 0. Otherwise the filled side picks the lane, so "left" alone stands
    /// at -0.58; a "single" names no lane and must bring its x.
    /// </summary>
    static double SingleX(GateRow row)
    {
        if (row.X is { } x) return x;
        if (row.Left is not null) return -LaneX;
        if (row.Right is not null) return LaneX;
        throw new LayoutException($"single gate at z {row.Z}: give its \"x\"");
    }

    static JsonObject Gate(string name, double x, double z, string label)
    {
        var gate = GateLabel.Parse(label);
        var entry = Entries.Placed(name, "Gate", x, 0, z);
        entry["components"] = new JsonArray(Entries.Component("FeatureDoor", new JsonObject
        {
            ["doorType"] = gate.DoorType,
            ["doorAmount"] = gate.Amount,
        }));
        return entry;
    }
}
