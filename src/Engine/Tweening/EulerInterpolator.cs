using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tweening;

/// <summary>Turns each Euler angle the shortest way from the start rotation to the target angles.</summary>
internal sealed class EulerInterpolator<TValue>(TValue value, Vector3 targetDegrees) : Interpolator
    where TValue : ITweenValue<Quaternion>
{
    readonly Quaternion _end = Euler.ToQuaternion(targetDegrees);
    Vector3 _start;
    Vector3 _turn;

    public override void CaptureStart()
    {
        _start = Euler.FromQuaternion(value.Get());
        _turn = new Vector3(
            Euler.DeltaAngle(_start.X, targetDegrees.X),
            Euler.DeltaAngle(_start.Y, targetDegrees.Y),
            Euler.DeltaAngle(_start.Z, targetDegrees.Z));
    }

    public override void Apply(float eased) => value.Set(eased == 1f ? _end : Euler.ToQuaternion(_start + _turn * eased));
}
