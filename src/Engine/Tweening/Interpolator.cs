namespace DrillForge.Engine.Tweening;

/// <summary>The value side of a tween: reads its start once running, then writes the value for each eased progress.</summary>
internal abstract class Interpolator
{
    public abstract void CaptureStart();

    /// <summary>Writes the value at <paramref name="eased"/>; at exactly 1 the end value itself.</summary>
    public abstract void Apply(float eased);

    /// <summary>Lets go of the value's target and goes back to its pool; called once its tween has ended.</summary>
    public abstract void Release();
}
