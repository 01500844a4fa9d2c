namespace DrillForge.Engine.Animation;

/// <summary>The part of a transform a key track animates.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Euler angles in degrees, interpolated angle by angle.</summary>
    LocalRotation,
    LocalScale,
}
