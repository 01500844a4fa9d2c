using DrillForge.Engine.Scene;

namespace DrillForge.Game.Runner;

/// <summary>
/// Keeps its object <see cref="distance"/> along the track (world z) from <see cref="target"/>, at its own height,
/// and takes <see cref="sideShare"/> of the target's sideways place on top of its own side: a view of the drill area
/// that follows the vehicle's progress without its tilt, and leans toward the lane the vehicle stopped in without
/// losing what stands beside the track. The vehicle runs ahead of its carrier by more after every drill area, so a
/// view fixed to the carrier would not.
/// </summary>
public sealed class FollowAlongTrack : Component
{
    [Required] public Transform target = null!;
    public float distance;
    public float sideShare;

    float _side;

    protected override void OnCreated() => _side = Transform.Position.X;

    protected override void LateFrame()
    {
        var at = target.Position;
        Transform.Position = Transform.Position with { X = _side + sideShare * at.X, Z = at.Z + distance };
    }
}
