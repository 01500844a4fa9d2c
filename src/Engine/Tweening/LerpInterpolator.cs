namespace DrillForge.Engine.Tweening;

/// <summary>Blends from the value read at start to a fixed end value.</summary>
internal sealed class LerpInterpolator<T, TValue>(TValue value, T end, Func<T, T, float, T> blend) : Interpolator
    where TValue : ITweenValue<T>
{
    T _start = default!;

    public override void CaptureStart() => _start = value.Get();

    public override void Apply(float eased) => value.Set(eased == 1f ? end : blend(_start, end, eased));
}
