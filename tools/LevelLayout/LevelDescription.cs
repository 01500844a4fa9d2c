using System.Text.Json.Nodes;

namespace DrillForge.LevelLayout;

/// <summary>
/// A runner level as a designer describes it (<c>levels/Level_N.json</c>): the gates, the groups of things placed
/// on the track, the finish line and the look; the road, the scenery and the shared frame come from rules.
/// </summary>
public sealed class LevelDescription
{
    /// <summary>Scene name and file name.</summary>
    public string Name { get; set; } = "";
    /// <summary>Lines written as comments at the top of the scene file.</summary>
    public List<string> About { get; set; } = [];
    public double PlayerSpeed { get; set; } = 2.5;
    /// <summary>Where the road starts; it ends a little behind the finish line's end wall.</summary>
    public double RoadFrom { get; set; } = -12;
    public LevelLook Look { get; set; } = new();
    public List<GateRow> Gates { get; set; } = [];
    /// <summary>Root objects placed between the gates and the finish line, by name, each a list of entries.</summary>
    public JsonObject Groups { get; set; } = [];
    public FinishLine Finish { get; set; } = new();
    public Scenery Scenery { get; set; } = new();
    /// <summary>Field values of the frame's components, keyed "Object/Path/ComponentType".</summary>
    public JsonObject Set { get; set; } = [];
}

/// <summary>Colours of a level's sky, ground and track.</summary>
public sealed class LevelLook
{
    public string Sky { get; set; } = "#9FD8FF";
    public string Ground { get; set; } = "#86D96B";
    public string Base { get; set; } = "#8E7CC3";
    public string Edge { get; set; } = "#FF7BAC";
    /// <summary>The two colours the road tiles alternate between.</summary>
    public List<string> Road { get; set; } = ["#BBA6FF", "#CDBDFF"];
}

/// <summary>
/// Gates at one distance: a pair (<c>left</c> and <c>right</c>, only one can be taken) or a single gate in one lane
/// or at <c>x</c>. A gate is written as its stat and amount: "Power +5", "Rate -40", "Range +10".
/// </summary>
public sealed class GateRow
{
    public double Z { get; set; }
    public string? Left { get; set; }
    public string? Right { get; set; }
#pragma warning disable CA1720 // the key the level descriptions use
    public string? Single { get; set; }
#pragma warning restore CA1720
    public double? X { get; set; }
}

/// <summary>Rows of three battery blocks with their money piles, then a jackpot pile and the end wall.</summary>
public sealed class FinishLine
{
    /// <summary>Distance of the first row.</summary>
    public double Z { get; set; }
    public int Rows { get; set; } = 15;
    public double Jackpot { get; set; } = 250;
}

/// <summary>
/// Decorations along the road. Lamps and rails follow the road at fixed spacing; trees and clouds stand where
/// listed (trees as [x, z], clouds as [x, y, z]).
/// </summary>
public sealed class Scenery
{
    public double LampSpacing { get; set; } = 8;
    public double RailSpacing { get; set; } = 3;
    public List<double[]> Trees { get; set; } = [];
    public List<double[]> Clouds { get; set; } = [];
}
