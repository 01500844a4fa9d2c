/*
 * Names a spot in a scene file and is narrowed by returning changed copies, so a caller's own
 * value still points at its level while nested ones go deeper; Say puts the result in front of a
 * message.
 */
namespace DrillForge.Engine.Scene.Files;

/// <summary>The place in a scene file a problem is about: file, object path, component and field.</summary>
internal readonly record struct Where(string File, string? ObjectPath = null, string? Component = null, string? Field = null)
{
    /// <summary>
    /// Starts afresh at an object, dropping any component and field.
    /// </summary>
    public Where Object(string path) => new(File, path);
    public Where InComponent(string type) => this with { Component = type, Field = null };
    public Where InField(string field) => this with { Field = field };
    public Where Index(int index) => this with { Field = $"{Field}[{index}]" };
    /// <summary>
    /// Chained calls build a path: InField("stops"), Index(2), Member("speed") gives
    /// "stops[2].speed".
    /// </summary>
    public Where Member(string name) => this with { Field = Field is null ? name : $"{Field}.{name}" };

    public string Say(string what)
    {
        var parts = new List<string>();
        if (ObjectPath is not null) parts.Add($"object \"{ObjectPath}\"");
        if (Component is not null) parts.Add($"component {Component}");
        if (Field is not null) parts.Add($"field \"{Field}\"");
        return parts.Count == 0 ? $"{File}: {what}" : $"{File}: {string.Join(", ", parts)}: {what}";
    }
}
