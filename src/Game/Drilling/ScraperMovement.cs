using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Drilling;

/// <summary>Stand-alone driver that keeps a scraper body moving at a constant velocity.</summary>
public sealed class ScraperMovement : Component
{
    [Required] public RigidBody scraper = null!;
    public Vector3 velocity = new(0f, 0f, 2f);

    protected override void EveryFrame() => scraper.Velocity = velocity;
}
