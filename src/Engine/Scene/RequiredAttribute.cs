namespace DrillForge.Engine.Scene;

/// <summary>
/// Marks a reference field or property that the component cannot work without: a scene file that leaves
/// it empty fails to load. On a list or array it asks for at least one entry.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute;
