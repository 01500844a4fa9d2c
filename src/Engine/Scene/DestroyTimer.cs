namespace DrillForge.Engine.Scene;

/// <summary>Holds the pending delayed destroy of its object.</summary>
internal sealed class DestroyTimer : Component;
