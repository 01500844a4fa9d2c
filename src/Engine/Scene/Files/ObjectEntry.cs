using System.Numerics;

namespace DrillForge.Engine.Scene.Files;

/// <summary>One object as a scene file describes it; null members leave the object (or its template copy) as it is.</summary>
internal sealed record ObjectEntry(
    Where Where,
    string? Name,
    string? Use,
    string? Tag,
    int? Layer,
    bool? Active,
    bool? Survives,
    Vector3? Position,
    Vector3? Rotation,
    Vector3? Scale,
    IReadOnlyList<ComponentEntry> Components,
    IReadOnlyList<ObjectEntry> Children);
