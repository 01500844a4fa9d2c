using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;

namespace DrillForge.Game.Runner;

/// <summary>
/// The swell of a target hit by a nail: a punch toward 1.1 times its resting scale. A hit during a running
/// punch first settles the old one, so rapid fire never leaves the target bigger than it was.
/// </summary>
internal sealed class HitPunch : ICopiedOnSpawn
{
    const float Swell = 1.1f;
    const float Duration = 0.45f;

    Tween _running;

    public void Play(Transform target)
    {
        if (_running.IsActive) _running.Kill(complete: true);
        _running = target.PunchScale(target.LocalScale * Swell, Duration);
    }

    /// <summary>A copy of a target shakes on its own.</summary>
    public object CopyForSpawn() => new HitPunch();
}
