/*
 * Builds the parts of a scene that follow from the road's length. Track lays alternating tiles and
 * stretches the floor, rail, edges, base and ground over the same span, while Decorations repeats
 * lamps and fences along it and places the listed trees and clouds. Both get the far end from
 * RoadTo, so they move together when the finish line does. The tiles use the names that Templates
 * defines, so those names must match.
 */
using System.Text.Json.Nodes;

namespace DrillForge.LevelLayout;

/// <summary>The road from its start to a little behind the end wall, and the scenery along it.</summary>
public static class TrackLayout
{
    /// <summary>
    /// Distance between tile centres; half of it also sets the first tile back from the road's
    /// start.
    /// </summary>
    const double TileLength = 4;
    const double RoadPastEndWall = 11.5;
    const double GroundMargin = 120;
    /// <summary>
    /// Lamp and rail offsets are given for the right side; Sides mirrors them to the left.
    /// </summary>
    const double LampX = 2.1, RailX = 1.9, RailY = -0.05, TreeY = -1.1;
    // Batteries roll along this rail outside the left edge, lying from x = -1.27 outward.
    const double BatteryRailX = -1.5, BatteryRailY = -0.19;
    /// <summary>
    /// Kinds repeat by position in the tree list, so tree 4 is small again, and inserting a tree
    /// changes the kind of those after it.
    /// </summary>
    static readonly string[] TreeKinds = ["TreeSmall", "TreeMedium", "TreeLarge", "TreeTall"];

    /// <summary>
    /// Depends on the finish line alone, so a change to its place or rows that moves the end wall
    /// also changes the road's length.
    /// </summary>
    public static double RoadTo(LevelDescription level) => FinishLayout.EndWallZ(level.Finish) + RoadPastEndWall;

    /// <summary>The level's own road tiles: the shared tile in the level's two colours.</summary>
    public static JsonArray Templates(LevelLook look) => new(
        Tinted("RoadTileA", "RoadTile", look.Road[0]),
        Tinted("RoadTileB", "RoadTile", look.Road[1 % look.Road.Count]));

    public static JsonObject Track(LevelDescription level)
    {
        double from = level.RoadFrom, to = RoadTo(level);
        // Long pieces are placed by their centre: a road from -12 to 50 has length 62 and middle
        // 19.
        double length = to - from, middle = (from + to) / 2;
        // Starting half a tile in lines the first tile's near edge up with the road's start: from
        // -12, the first centre is at -10.
        var tiles = Entries.Steps(from + TileLength / 2, to, TileLength)
            .Select((z, i) => (JsonNode)Entries.Placed($"Tile_{i}", i % 2 == 0 ? "RoadTileA" : "RoadTileB", 0, -0.1, z));
        var look = level.Look;
        // The ground keeps the road's centre but is 120 longer, so it reaches 60 past each end.
        return Entries.Group("Track",
        [
            Entries.Group("Road", tiles),
            Floor(middle, length),
            BatteryRail(middle, length, look),
            Entries.Box("EdgeLeft", [-1.27, 0.03, middle], [0.14, 0.26, length], look.Edge),
            Entries.Box("EdgeRight", [1.27, 0.03, middle], [0.14, 0.26, length], look.Edge),
            Entries.Box("Base", [0, -0.45, middle], [2.9, 0.5, length], look.Base),
            Entries.Box("Ground", [0, -1.2, middle], [80, 0.2, length + GroundMargin], look.Ground),
        ]);
    }

    public static JsonObject Decorations(LevelDescription level)
    {
        // Lamps begin at 0, where the player's run is timed from, while fences begin at the road's
        // start. Both ranges stop short of the road's end, lamps by one spacing and fences by 1.
        double to = RoadTo(level);
        var scenery = level.Scenery;
        return Entries.Group("Decorations",
        [
            Entries.Group("Lamps", Sides(Entries.Steps(0, to - scenery.LampSpacing, scenery.LampSpacing), "Lamp", LampX, 0)),
            Entries.Group("Fences", Sides(Entries.Steps(level.RoadFrom, to - 1, scenery.RailSpacing), "Rail", RailX, RailY)),
            Entries.Group("Trees", scenery.Trees.Select((t, i) => (JsonNode)Entries.Placed($"Tree_{i}", TreeKinds[i % TreeKinds.Length], Get(t, 0, "tree"), TreeY, Get(t, 1, "tree")))),
            Entries.Group("Clouds", scenery.Clouds.Select((c, i) => (JsonNode)Entries.Placed($"Cloud_{i}", "Cloud", Get(c, 0, "cloud"), Get(c, 1, "cloud"), Get(c, 2, "cloud")))),
        ]);
    }

    /// <summary>The solid road top that knocked-off toy pieces and thrown batteries land on.</summary>
    static JsonObject Floor(double middle, double length) => new()
    {
        ["name"] = "Floor",
        ["position"] = Entries.Vector(0, -0.1, middle),
        ["components"] = new JsonArray(Entries.Component("BoxCollider", new JsonObject { ["size"] = Entries.Vector(2.4, 0.2, length) })),
    };

    static JsonObject BatteryRail(double middle, double length, LevelLook look)
    {
        // The rail is 0.6 wide around x -1.5, so it spans -1.8 to -1.2. The lip is its child and
        // is placed relative to it: -0.3 puts it on the outer edge at -1.8.
        var rail = Entries.Box("BatteryRail", [BatteryRailX, BatteryRailY, middle], [0.6, 0.05, length], look.Base);
        rail["children"] = new JsonArray(Entries.Box("Lip", [-0.3, 0.06, 0], [0.05, 0.12, length], look.Edge));
        return rail;
    }

    /// <summary>One copy on each side of the road at every distance: Name_L0, Name_R0, Name_L1, ...</summary>
    static IEnumerable<JsonNode> Sides(IEnumerable<double> distances, string use, double x, double y)
    {
        // The counter moves once per distance, not per copy, so Lamp_L3 and Lamp_R3 stand opposite
        // each other.
        int i = 0;
        foreach (var z in distances)
        {
            yield return Entries.Placed($"{use}_L{i}", use, -x, y, z);
            yield return Entries.Placed($"{use}_R{i}", use, x, y, z);
            i++;
        }
    }

    /// <summary>
    /// A list that is too short becomes a LayoutException, which the program reports as a message;
    /// a plain index error would not be caught there.
    /// </summary>
    static double Get(double[] values, int index, string what) =>
        index < values.Length ? values[index] : throw new LayoutException($"a {what} needs {(what == "tree" ? "[x, z]" : "[x, y, z]")}, got {values.Length} numbers");

    /// <summary>
    /// Builds a template on top of another one, setting only the renderer's colour.
    /// </summary>
    static JsonObject Tinted(string name, string use, string color) => new()
    {
        ["name"] = name,
        ["use"] = use,
        ["components"] = new JsonArray(Entries.Component("MeshRenderer", new JsonObject { ["color"] = color })),
    };
}
