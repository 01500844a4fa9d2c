using DrillForge.Engine.Scene;

namespace DrillForge.Game.Runner;

/// <summary>
/// Keeps its object <see cref="distance"/> along the track (world z) from the spot where <see cref="vehicle"/> is set
/// down to drill, at its own height and side: a view that holds the whole slab and the vehicle's path over it still
/// while the vehicle crawls across the wood. The stack area writes the spot when the vehicle reaches its door.
/// </summary>
public sealed class FollowDrillSpot : Component
{
    [Required] public PlayerController vehicle = null!;
    public float distance;

    protected override void LateFrame()
    {
        var position = Transform.Position;
        Transform.Position = position with { Z = vehicle.spiralDrillAreaPos.Z + distance };
    }
}
