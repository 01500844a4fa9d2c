using System.Text.Json;

namespace DrillForge.Engine.Scene.Files;

/// <summary>A component of an object entry: its class, whether it starts enabled, and field values still as JSON.</summary>
internal sealed record ComponentEntry(Where Where, Type Type, bool? Enabled, IReadOnlyList<KeyValuePair<string, JsonElement>> Fields);
