using System.Numerics;

namespace DrillForge.Engine.Tweening;

/// <summary>
/// Shakes from the start value out to <c>toward</c>, back past the start by up to the same amount (scaled by the
/// elasticity), with swings shrinking linearly, and comes to rest exactly on the start value.
/// </summary>
internal sealed class PunchInterpolator<TValue> : Interpolator
    where TValue : ITweenValue<Vector3>
{
    TValue _value = default!;
    Vector3 _toward;
    int _swings;
    float _elasticity;
    Vector3 _start;
    Vector3 _amplitude;

    public static PunchInterpolator<TValue> Rent(TValue value, Vector3 toward, int vibrato, float elasticity)
    {
        var punch = InterpolatorPool<PunchInterpolator<TValue>>.Rent();
        punch._value = value;
        punch._toward = toward;
        punch._swings = Math.Max(1, vibrato);
        punch._elasticity = Math.Clamp(elasticity, 0f, 1f);
        return punch;
    }

    public override void CaptureStart()
    {
        _start = _value.Get();
        _amplitude = _toward - _start;
    }

    public override void Apply(float eased) => _value.Set(_start + _amplitude * Offset(Math.Clamp(eased, 0f, 1f)));

    public override void Release()
    {
        _value = default!;
        InterpolatorPool<PunchInterpolator<TValue>>.Return(this);
    }

    /// <summary>The shake as a fraction of the amplitude: peaks at the segment ends, 0 at both ends of the whole.</summary>
    float Offset(float t)
    {
        if (t >= 1f) return 0f;
        int segments = _swings + 1;
        float position = t * segments;
        int segment = (int)position;
        float within = position - segment;
        float from = Peak(segment), to = Peak(segment + 1);
        // The first swing leaves at full speed like a hit; the others turn smoothly at each peak.
        float shaped = segment == 0 ? MathF.Sin(within * MathF.PI / 2f) : (1f - MathF.Cos(within * MathF.PI)) / 2f;
        return from + (to - from) * shaped;
    }

    float Peak(int index)
    {
        if (index == 0 || index > _swings) return 0f;
        float size = (_swings + 1 - index) / (float)_swings;
        return index % 2 == 1 ? size : -size * _elasticity;
    }
}
