using System.Text.Json.Nodes;

namespace DrillForge.LevelLayout;

/// <summary>
/// The finish line: an arch and checkers, rows of three battery blocks each with its money pile behind it,
/// the jackpot pile and the end wall.
/// </summary>
public static class FinishLayout
{
    public const double RowSpacing = 1.7;
    static readonly double[] BlockX = [-0.8, 0, 0.8];
    /// <summary>
    /// Half of RowSpacing, so a pile lies midway between its own row and the next.
    /// </summary>
    const double PileBehind = 0.85;
    const double ArchBefore = 2.2;
    const double EndWallBehind = 2.7;
    static readonly string[] BandColors =
    [
        "#9BE15D", "#5BE37D", "#35D0E0", "#4D96FF", "#7B6CFF", "#A66BFF", "#D66BFF",
        "#FF5FA2", "#FF6B6B", "#FF8A3D", "#FFB01F", "#FFD23F", "#C9E265",
    ];

    /// <summary>
    /// The first row stands at Z itself, so 13 rows end 12 * 1.7 = 20.4 behind it. The row count is
    /// checked in Finish, not here.
    /// </summary>
    public static double LastRowZ(FinishLine finish) => finish.Z + (finish.Rows - 1) * RowSpacing;

    public static double EndWallZ(FinishLine finish) => LastRowZ(finish) + EndWallBehind;

    public static JsonObject Finish(FinishLine finish)
    {
        if (finish.Rows < 1) throw new LayoutException("finish: \"rows\" must be at least 1");
        var blocks = new List<JsonNode>();
        var piles = new List<JsonNode>();
        // One index runs through all rows: i = 4 is row 1, column 1, so x = 0 and z = Z + 1.7.
        for (int i = 0; i < finish.Rows * BlockX.Length; i++)
        {
            int row = i / BlockX.Length;
            double x = BlockX[i % BlockX.Length], z = finish.Z + row * RowSpacing;
            // The 13 colours repeat, so row 13 has the colour of row 0 again.
            blocks.Add(Block(i, x, z, BandColors[row % BandColors.Length]));
            piles.Add(Entries.Placed($"Pile_{i}", "MoneyPile", x, 0, z + PileBehind));
        }
        var blockHolder = Entries.Group("Blocks", blocks);
        // Index 1 puts the components between the name and the children in the written file.
        blockHolder.Insert(1, "components", new JsonArray(Entries.Component("FinishBatteryParent")));

        // Stands where one more row would come, 1.0 in front of the end wall.
        var jackpot = Entries.Placed("Jackpot", "MoneyPile", 0, 0, LastRowZ(finish) + RowSpacing);
        jackpot["scale"] = 1.6;
        jackpot["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Pile",
            ["components"] = new JsonArray(Entries.Component("FinishMoney", new JsonObject { ["moneyCount"] = finish.Jackpot })),
        });
        // The wall is a battery like the blocks, but its money is the jackpot's Pile child created
        // above.
        var endWall = Entries.Placed("EndWall", "EndWall", 0, 0.6, EndWallZ(finish));
        endWall["components"] = new JsonArray(Entries.Component("FinishBattery", new JsonObject { ["Money"] = "@FinishLine/Jackpot/Pile" }));

        return Entries.Group("FinishLine",
        [
            blockHolder,
            Entries.Group("Piles", piles),
            jackpot,
            endWall,
            Entries.Placed("Arch", "FinishArch", 0, 0, finish.Z - ArchBefore),
            Entries.Placed("Checkers", "FinishCheckers", 0, 0.006, finish.Z - ArchBefore),
        ]);
    }

    static JsonObject Block(int index, double x, double z, string band)
    {
        var block = Entries.Placed($"Block_{index}", "FinishBlock", x, 0.4, z);
        block["components"] = new JsonArray(Entries.Component("FinishBattery", new JsonObject { ["Money"] = $"@FinishLine/Piles/Pile_{index}/Pile" }));
        // Reaches down through Top to Band and gives a colour alone; shape and size are not set
        // here.
        block["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Top",
            ["children"] = new JsonArray(new JsonObject
            {
                ["name"] = "Band",
                ["components"] = new JsonArray(Entries.Component("MeshRenderer", new JsonObject { ["color"] = band })),
            }),
        });
        return block;
    }
}
