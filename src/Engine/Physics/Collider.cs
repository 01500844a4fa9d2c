using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Physics;

/// <summary>A shape on a scene object that takes part in contacts, triggers and ray casts.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but does not push bodies.</summary>
    public bool isTrigger;
}
