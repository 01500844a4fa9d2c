/*
 * Each method looks up the tween engine of the world its target's owner belongs to, then adds a
 * rented interpolator there, passing the target too so that KillTarget can match it.
 */
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tweening;

/// <summary>Tweens of colour and fill targets; they end when the target's owner is destroyed.</summary>
public static class TargetTweenExtensions
{
    public static Tween ColorTo(this IColorTarget target, Color color, float duration) =>
        EngineOf(target.Owner, target).Add(
            LerpInterpolator<Color, ColorValue>.Rent(new(target), color, Color.Lerp), duration, target.Owner, target);

    public static Tween FillTo(this IFillTarget target, float fill, float duration) =>
        EngineOf(target.Owner, target).Add(
            LerpInterpolator<float, FillValue>.Rent(new(target), fill, TweenMath.Lerp), duration, target.Owner, target);

    /// <summary>
    /// A null owner also falls to the last case and throws; callers evaluate this first, so no
    /// interpolator has been rented by then.
    /// </summary>
    static TweenEngine EngineOf(EngineObject? owner, object target) => owner switch
    {
        Component c => c.World.Tweens,
        SceneObject o => o.World.Tweens,
        _ => throw new InvalidOperationException($"{target} cannot be tweened: its Owner is not a component or object of a world."),
    };
}
