/*
 * Tweens a rotation by interpolating its three Euler angles separately. Rent stores the target,
 * CaptureStart must then run before Apply because it works out the turn per axis, and Release
 * returns the instance to the pool.
 */
using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tweening;

/// <summary>Turns each Euler angle the shortest way from the start rotation to the target angles.</summary>
internal sealed class EulerInterpolator<TValue> : Interpolator
    where TValue : ITweenValue<Quaternion>
{
    TValue _value = default!;
    Vector3 _targetDegrees;
    Quaternion _end;
    Vector3 _start;
    Vector3 _turn;

    public static EulerInterpolator<TValue> Rent(TValue value, Vector3 targetDegrees)
    {
        var euler = InterpolatorPool<EulerInterpolator<TValue>>.Rent();
        euler._value = value;
        euler._targetDegrees = targetDegrees;
        euler._end = Euler.ToQuaternion(targetDegrees);
        return euler;
    }

    public override void CaptureStart()
    {
        _start = Euler.FromQuaternion(_value.Get());
        _turn = new Vector3(
            Euler.DeltaAngle(_start.X, _targetDegrees.X),
            Euler.DeltaAngle(_start.Y, _targetDegrees.Y),
            Euler.DeltaAngle(_start.Z, _targetDegrees.Z));
    }

    /// <summary>
    /// A start of 30 and a turn of 40 give 50 at 0.5; at exactly 1 the precomputed end avoids
    /// rounding.
    /// </summary>
    public override void Apply(float eased) => _value.Set(eased == 1f ? _end : Euler.ToQuaternion(_start + _turn * eased));

    public override void Release()
    {
        // Cleared so the pooled instance does not keep the target alive.
        _value = default!;
        InterpolatorPool<EulerInterpolator<TValue>>.Return(this);
    }
}
