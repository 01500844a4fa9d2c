/*
 * Splits a gate's text into a known door type and a number, so that a typing mistake stops the
 * layout instead of reaching a scene.
 */
using System.Globalization;

namespace DrillForge.LevelLayout;

/// <summary>A gate as a designer writes it, "Power +5" or "Rate -40": the door type and its amount.</summary>
public readonly record struct GateLabel(string DoorType, double Amount)
{
    static readonly Dictionary<string, string> DoorTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Power"] = "FirePowerDoor",
        ["Rate"] = "FireRateDoor",
        ["Range"] = "FireRangeDoor",
    };

    public static GateLabel Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The stat matches in any letter case, and the invariant culture keeps the point as
        // decimal sign on every machine: "rate -2.5" gives FireRateDoor and -2.5, while "Rate
        // 1,000" throws.
        if (parts.Length != 2 || !DoorTypes.TryGetValue(parts[0], out var type)
            || !double.TryParse(parts[1], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var amount))
            throw new LayoutException($"gate \"{text}\": expected Power, Rate or Range and a signed amount, e.g. \"Rate -40\"");
        return new GateLabel(type, amount);
    }
}
