/*
 * Tweens a position along a line with parabolic hops added to Y. CaptureStart has to follow Rent
 * and precede Apply, since a pooled instance still carries the start of its last use.
 */
using System.Numerics;

namespace DrillForge.Engine.Tweening;

/// <summary>Moves along the straight path to the end while hopping: each hop's apex is <c>power</c> above the path.</summary>
internal sealed class JumpInterpolator<TValue> : Interpolator
    where TValue : ITweenValue<Vector3>
{
    TValue _value = default!;
    Vector3 _end;
    float _power;
    int _jumps;
    Vector3 _start;

    public static JumpInterpolator<TValue> Rent(TValue value, Vector3 end, float power, int jumps)
    {
        var jump = InterpolatorPool<JumpInterpolator<TValue>>.Rent();
        jump._value = value;
        jump._end = end;
        jump._power = power;
        jump._jumps = Math.Max(1, jumps);
        return jump;
    }

    public override void CaptureStart() => _start = _value.Get();

    public override void Apply(float eased)
    {
        if (eased == 1f) { _value.Set(_end); return; }
        float hops = eased * _jumps;
        // The fraction is the progress within one hop. With two jumps, 0.25 gives phase 0.5 and
        // the full power, while 0.5 gives phase 0, back on the path.
        float phase = hops - MathF.Floor(hops);
        var onPath = TweenMath.Lerp(_start, _end, eased);
        _value.Set(onPath with { Y = onPath.Y + _power * 4f * phase * (1f - phase) });
    }

    public override void Release()
    {
        _value = default!;
        InterpolatorPool<JumpInterpolator<TValue>>.Return(this);
    }
}
