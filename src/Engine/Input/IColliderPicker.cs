using System.Numerics;
using DrillForge.Engine.Physics;

namespace DrillForge.Engine.Input;

/// <summary>Finds the collider with pointer handlers under a window pixel, seen through the main camera.</summary>
public interface IColliderPicker
{
    Collider? Pick(Vector2 windowPixel);
}
