using System.Numerics;

namespace DrillForge.Engine.Tweening;

/// <summary>Moves along the straight path to the end while hopping: each hop's apex is <c>power</c> above the path.</summary>
internal sealed class JumpInterpolator<TValue>(TValue value, Vector3 end, float power, int jumps) : Interpolator
    where TValue : ITweenValue<Vector3>
{
    readonly int _jumps = Math.Max(1, jumps);
    Vector3 _start;

    public override void CaptureStart() => _start = value.Get();

    public override void Apply(float eased)
    {
        if (eased == 1f) { value.Set(end); return; }
        float hops = eased * _jumps;
        float phase = hops - MathF.Floor(hops);
        var onPath = TweenMath.Lerp(_start, end, eased);
        value.Set(onPath with { Y = onPath.Y + power * 4f * phase * (1f - phase) });
    }
}
