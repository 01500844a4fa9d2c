using System.Globalization;

namespace DrillForge.Game.UI;

/// <summary>The number formats shown to the player, independent of the machine's culture.</summary>
public static class NumberFormats
{
    /// <summary>Rounded to a whole number, halves away from zero.</summary>
    public static string Whole(float value) => value.ToString("0", CultureInfo.InvariantCulture);

    public static string OneDecimal(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The "0.0.0" format: the second point is ignored, so two decimals.</summary>
    public static string TwoDecimals(float value) => value.ToString("0.0.0", CultureInfo.InvariantCulture);

    /// <summary>The default text form of a float: up to 7 significant digits, no trailing zeros.</summary>
    public static string General(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
