using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Game.Core;

namespace DrillForge.Game.Runner;

/// <summary>
/// A block the vehicle cannot shoot away: each contact throws the vehicle back; the second one removes it.
/// </summary>
public sealed class Obstacle : Component
{
    const float PushBack = 1.2f;
    const float PushBackDuration = 0.73f;
    const float RemovalDelay = 1f;
    const float ShrinkDuration = 0.2f;

    /// <summary>Contacts so far; a level designer may start it above 0.</summary>
    public int triggerCount;

    protected override void TriggerEnter(Collider other) => Entered(other.SceneObject);

    internal void Entered(SceneObject other)
    {
        if (other.CompareTag(Tags.Player)) PushBackVehicle(other.Transform);
    }

    void PushBackVehicle(Transform vehicle)
    {
        vehicle.MoveZTo(vehicle.Position.Z - PushBack, PushBackDuration).SetEase(Ease.OutBack);
        triggerCount++;
        if (triggerCount > 1) Invoke(nameof(DestroyDelay), RemovalDelay);
    }

    void DestroyDelay() =>
        Transform.ScaleTo(System.Numerics.Vector3.Zero, ShrinkDuration).DestroyOnComplete(SceneObject);
}
