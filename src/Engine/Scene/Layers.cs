/*
 * Maps layer names to bit positions and back, and builds bit masks from names. Name lookups see
 * only the ByName table, so a new constant needs an entry there as well.
 */
namespace DrillForge.Engine.Scene;

/// <summary>Layer names and numbers shared by scenes, physics masks and ray casts.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Slot = 9;
    public const int FireRate = 10;
    public const int Power = 11;
    public const int Range = 12;
    public const int Box = 13;
    public const int RayPlane = 14;

    static readonly Dictionary<string, int> ByName = new()
    {
        ["Default"] = Default,
        ["Ignore Raycast"] = IgnoreRaycast,
        ["Slot"] = Slot,
        ["FireRate"] = FireRate,
        ["Power"] = Power,
        ["Range"] = Range,
        ["Box"] = Box,
        ["RayPlane"] = RayPlane,
    };

    /// <summary>Every layer except "Ignore Raycast": what a ray cast hits unless told otherwise.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public static bool TryGet(string name, out int layer) => ByName.TryGetValue(name, out layer);

    /// <summary>
    /// Gives -1 for an unknown name. Check for it before shifting, because 1 &lt;&lt; -1 sets bit
    /// 31 in C#.
    /// </summary>
    public static int NameToLayer(string name) => ByName.TryGetValue(name, out var layer) ? layer : -1;

    /// <summary>
    /// With no match, FirstOrDefault gives a pair whose key is null, hence the empty text.
    /// </summary>
    public static string LayerToName(int layer) => ByName.FirstOrDefault(p => p.Value == layer).Key ?? "";

    /// <summary>
    /// Mask("Slot", "Box") is 1 &lt;&lt; 9 | 1 &lt;&lt; 13, or 8704. Unknown names add no bit, so
    /// none known gives 0.
    /// </summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
            if (ByName.TryGetValue(n, out var l)) mask |= 1 << l;
        return mask;
    }
}
