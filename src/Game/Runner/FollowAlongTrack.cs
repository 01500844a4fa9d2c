using DrillForge.Engine.Scene;

namespace DrillForge.Game.Runner;

/// <summary>
/// Keeps its object <see cref="distance"/> along the track (world z) from <see cref="target"/>, at its own height
/// and side: a view of the drill area that follows the vehicle's progress without its tilt and sideways sweep.
/// The vehicle runs ahead of its carrier by more after every drill area, so a view fixed to the carrier would not.
/// </summary>
public sealed class FollowAlongTrack : Component
{
    [Required] public Transform target = null!;
    public float distance;

    protected override void LateFrame()
    {
        var position = Transform.Position;
        Transform.Position = position with { Z = target.Position.Z + distance };
    }
}
