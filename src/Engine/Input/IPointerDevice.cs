using System.Numerics;

namespace DrillForge.Engine.Input;

/// <summary>The one finger: where it is in window pixels (top-left origin, y down) and whether it touches.</summary>
public interface IPointerDevice
{
    Vector2 Position { get; }
    bool IsDown { get; }
}
