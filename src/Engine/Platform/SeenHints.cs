using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Platform;

/// <summary>
/// The first-time hints the player has already been through, by name. The window host fills it from the settings
/// and keeps it there again, so a hint teaches once and never comes back.
/// </summary>
public sealed class SeenHints : IFrameSystem
{
    readonly SortedSet<string> _names = new(StringComparer.Ordinal);

    public bool Has(string name) => _names.Contains(name);

    public void Mark(string name) => _names.Add(name);

    public void Load(IEnumerable<string> names)
    {
        foreach (var name in names) _names.Add(name);
    }

    /// <summary>In a steady order, so the settings file does not change from one save to the next.</summary>
    public IReadOnlyCollection<string> Names => _names;

    /// <summary>The world's seen hints, none on first use.</summary>
    public static SeenHints Of(World world) => world.GetOrAddSystem(static _ => new SeenHints());
}
