using DrillForge.Engine.Scene;

namespace DrillForge.Game.Runner;

/// <summary>A nail: flies straight along its forward axis until the vehicle's fire range in seconds is used up.</summary>
public sealed class Bullet : Component
{
    /// <summary>The float just above the one nearest to 7.2.</summary>
    internal const float Speed = 7.2000003f;

    /// <summary>Seconds flown so far.</summary>
    public float duration;

    protected override void EveryFrame()
    {
        float dt = World.Clock.FrameTime;
        duration += dt;
        if (duration > PlayerController.In(World)!.fireRange) World.Destroy(SceneObject);
        Transform.Position += Transform.Forward * (Speed * dt);
    }
}
