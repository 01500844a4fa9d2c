using System.Globalization;
using System.Numerics;

namespace DrillForge.Game.UI;

/// <summary>The number formats shown to the player, independent of the machine's culture.</summary>
public static class NumberFormats
{
    /// <summary>
    /// Rounded to a whole number, halves away from zero, then every digit of it: the float's own "0" format
    /// rounds to 7 significant digits first, which shows 16777216 as 16777220 and 0.49999997 as 1.
    /// </summary>
    public static string Whole(float value)
    {
        if (!float.IsFinite(value)) return value.ToString(CultureInfo.InvariantCulture);
        return new BigInteger(MathF.Round(value, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture);
    }

    public static string OneDecimal(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The "0.0.0" format: the second point is ignored, so two decimals.</summary>
    public static string TwoDecimals(float value) => value.ToString("0.0.0", CultureInfo.InvariantCulture);

    /// <summary>The default text form of a float: up to 7 significant digits, no trailing zeros.</summary>
    public static string General(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
