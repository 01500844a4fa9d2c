namespace DrillForge.Engine.Tweening;

/// <summary>Blends from the value read at start to a fixed end value.</summary>
internal sealed class LerpInterpolator<T>(Func<T> get, Action<T> set, T end, Func<T, T, float, T> blend) : Interpolator
{
    T _start = default!;

    public override void CaptureStart() => _start = get();

    public override void Apply(float eased) => set(eased == 1f ? end : blend(_start, end, eased));
}
