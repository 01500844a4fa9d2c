using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;

namespace DrillForge.Game.Runner;

/// <summary>
/// A battery on the track. Once the vehicle has passed it, it jumps onto the rail beside the track and rolls
/// along it on its own until a stack area takes it.
/// </summary>
public sealed class Battery : Component
{
    const float BehindVehicle = 0.25f;
    const float RailX = -1.27f;
    const float RailY = -0.03f;
    const float RailAhead = 1.5f;
    const float JumpPower = 1f;
    const float JumpSpeed = 2.5f;
    const float TurnDuration = 1.5f;
    const float GrownScale = 1.5f;
    const float GrowDuration = 1f;
    const float RailSpeed = 3.5f;
    const float SpinDegreesPerSecond = -350f;
    /// <summary>
    /// Radians a second a thrown battery may spin at: the torque toys give it is sized for bodies whose spin the
    /// physics caps at this speed, and ours does not cap it, so unchecked it would bounce off the floor at hundreds.
    /// </summary>
    const float MostSpin = 7f;
    static readonly Vector3 RailAngles = new(0f, 0f, 90f);

    public bool isCollected;
    public bool isBatteryStack;

    protected override void EveryFrame()
    {
        if (!isCollected)
        {
            var player = PlayerController.In(World);
            if (player is not null && Transform.Position.Z < player.Transform.Position.Z - BehindVehicle) Collect();
            else LimitSpin();
            return;
        }
        if (isBatteryStack) return;
        float dt = World.Clock.FrameTime;
        Transform.Position += new Vector3(0f, 0f, RailSpeed * dt);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Transform.Up, SpinDegreesPerSecond * dt * MathF.PI / 180f) * Transform.Rotation;
    }

    void LimitSpin()
    {
        if (GetComponent<RigidBody>() is not { } body) return;
        var spin = body.AngularVelocity;
        if (spin.Length() > MostSpin) body.AngularVelocity = Vector3.Normalize(spin) * MostSpin;
    }

    void Collect()
    {
        var from = Transform.Position;
        var railPoint = new Vector3(RailX, RailY, from.Z + RailAhead);
        Transform.JumpTo(railPoint, JumpPower, 1, Vector3.Distance(from, railPoint) / JumpSpeed).SetEase(Ease.Linear);
        Transform.RotateTo(RailAngles, TurnDuration);
        Transform.ScaleTo(GrownScale, GrowDuration);
        World.Destroy(GetComponent<RigidBody>());
        isCollected = true;
    }
}
