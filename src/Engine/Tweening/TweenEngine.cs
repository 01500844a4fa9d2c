using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tweening;

/// <summary>Runs every tween of a world once per frame.</summary>
public sealed class TweenEngine
{
    readonly World _world;

    internal TweenEngine(World world) => _world = world;

    internal void Advance(float frameTime) { }

    /// <summary>Ends the tweens whose target is <paramref name="target"/> without completing them.</summary>
    public void KillTarget(object target) { }
}
