/*
 * Rent fills a pooled instance, CaptureStart must read the start before Apply blends from it, and
 * Release returns the instance for reuse.
 */
namespace DrillForge.Engine.Tweening;

/// <summary>Blends from the value read at start to a fixed end value.</summary>
internal sealed class LerpInterpolator<T, TValue> : Interpolator
    where TValue : ITweenValue<T>
{
    TValue _value = default!;
    T _end = default!;
    Func<T, T, float, T> _blend = null!;
    T _start = default!;

    public static LerpInterpolator<T, TValue> Rent(TValue value, T end, Func<T, T, float, T> blend)
    {
        var lerp = InterpolatorPool<LerpInterpolator<T, TValue>>.Rent();
        lerp._value = value;
        lerp._end = end;
        lerp._blend = blend;
        return lerp;
    }

    public override void CaptureStart() => _start = _value.Get();

    /// <summary>
    /// At exactly 1 the end is written as given, free of blend rounding; an overshoot such as 1.1
    /// still goes through the blend.
    /// </summary>
    public override void Apply(float eased) => _value.Set(eased == 1f ? _end : _blend(_start, _end, eased));

    public override void Release()
    {
        _value = default!;
        _blend = null!;
        InterpolatorPool<LerpInterpolator<T, TValue>>.Return(this);
    }
}
