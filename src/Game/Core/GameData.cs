using DrillForge.Game.Workshop;

namespace DrillForge.Game.Core;

/// <summary>
/// The whole persistent state of the game: money, levels, the boxes on the board and the price and stat tables the
/// levels index. One record per run, shared by reference; fields keep the names of the save file's keys.
/// </summary>
public sealed class GameData
{
    /// <summary>Entries that <see cref="ResetData"/> fills in each generated table (0 is the base value).</summary>
    public const int GeneratedEntries = 100;

    public float totalMoney;
    public int levelCount;
    public int beforeLevelCount;
    public bool isFirstPlay;
    public List<BoxLevel> AllBoxes = new();
    public List<float> firePowerValueList = new();
    public List<float> fireRateValueList = new();
    public List<float> fireRangeValueList = new();
    public List<float> incomeValueList = new();
    public List<float> incomePriceList = new();
    public List<float> addBoxPriceList = new();
    public int FirePowerLevel;
    public int FireRateLevel;
    public int FireRangeLevel;
    // as loaded, under the save file's keys "incomeLevel" and "addLevel"; the properties below refuse bad levels
    internal int storedIncomeLevel;
    internal int storedAddLevel;

    /// <summary>Income level; a level without a price on the income button is refused.</summary>
    public int IncomeLevel
    {
        get => storedIncomeLevel;
        set { if (value < incomePriceList.Count) storedIncomeLevel = value; }
    }

    /// <summary>Box-purchase level; a level without a box price is refused.</summary>
    public int AddLevel
    {
        get => storedAddLevel;
        set { if (value < addBoxPriceList.Count) storedAddLevel = value; }
    }

    /// <summary>
    /// Back to a first launch, and the generated tables rebuilt from their base entries. Steps are single-precision,
    /// and the box price divides before it multiplies, so each entry is exactly what the shop has always shown.
    /// </summary>
    public void ResetData()
    {
        isFirstPlay = false;
        totalMoney = 0f;
        levelCount = 1;
        FirePowerLevel = FireRateLevel = FireRangeLevel = 1;
        IncomeLevel = 0;
        storedAddLevel = 0;
        AllBoxes.Clear();
        for (int i = 1; i < GeneratedEntries; i++)
        {
            incomePriceList[i] = NextIncomePrice(incomePriceList[i - 1]);
            addBoxPriceList[i] = NextBoxPrice(addBoxPriceList[i - 1]);
            incomeValueList[i] = NextIncomeValue(incomeValueList[i - 1]);
        }
    }

    internal static float NextIncomePrice(float price) => price + 50f;

    internal static float NextBoxPrice(float price)
    {
        float hundredth = price / 100f;
        return hundredth * 120f;
    }

    internal static float NextIncomeValue(float value) => value + 0.25f;

    /// <summary>A generated table as <see cref="ResetData"/> makes it from <paramref name="baseEntry"/>.</summary>
    internal static List<float> GeneratedTable(float baseEntry, Func<float, float> next)
    {
        var table = new List<float>(GeneratedEntries) { baseEntry };
        while (table.Count < GeneratedEntries) table.Add(next(table[^1]));
        return table;
    }

    /// <summary>A copy whose lists are the same objects; for trying changes that replace lists rather than edit them.</summary>
    internal GameData ShallowCopy() => (GameData)MemberwiseClone();
}
