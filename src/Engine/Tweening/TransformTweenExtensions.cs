using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale; they end when its object is destroyed.</summary>
public static class TransformTweenExtensions
{
    public static Tween MoveTo(this Transform t, Vector3 world, float duration) =>
        Lerp(t, new TransformVector(t, TransformVectorKind.Position), world, duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 local, float duration) =>
        Lerp(t, new TransformVector(t, TransformVectorKind.LocalPosition), local, duration);

    public static Tween MoveXTo(this Transform t, float x, float duration) => Axis(t, TransformVectorKind.Position, 0, x, duration);
    public static Tween MoveYTo(this Transform t, float y, float duration) => Axis(t, TransformVectorKind.Position, 1, y, duration);
    public static Tween MoveZTo(this Transform t, float z, float duration) => Axis(t, TransformVectorKind.Position, 2, z, duration);

    public static Tween LocalMoveXTo(this Transform t, float x, float duration) => Axis(t, TransformVectorKind.LocalPosition, 0, x, duration);
    public static Tween LocalMoveYTo(this Transform t, float y, float duration) => Axis(t, TransformVectorKind.LocalPosition, 1, y, duration);
    public static Tween LocalMoveZTo(this Transform t, float z, float duration) => Axis(t, TransformVectorKind.LocalPosition, 2, z, duration);

    /// <summary>Hops <paramref name="jumps"/> times along the way to <paramref name="world"/>, each apex <paramref name="power"/> above the path.</summary>
    public static Tween JumpTo(this Transform t, Vector3 world, float power, int jumps, float duration) =>
        Start(t, JumpInterpolator<TransformVector>.Rent(new(t, TransformVectorKind.Position), world, power, jumps), duration);

    public static Tween LocalJumpTo(this Transform t, Vector3 local, float power, int jumps, float duration) =>
        Start(t, JumpInterpolator<TransformVector>.Rent(new(t, TransformVectorKind.LocalPosition), local, power, jumps), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees, each angle the shortest way.</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        Start(t, EulerInterpolator<TransformRotation>.Rent(new(t, local: false), eulerDegrees), duration);

    public static Tween LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        Start(t, EulerInterpolator<TransformRotation>.Rent(new(t, local: true), eulerDegrees), duration);

    /// <summary>Turns the world rotation to <paramref name="rotation"/> along the shortest arc.</summary>
    public static Tween RotateTo(this Transform t, Quaternion rotation, float duration) =>
        Start(t, LerpInterpolator<Quaternion, TransformRotation>.Rent(new(t, local: false), rotation, Quaternion.Slerp), duration);

    public static Tween LocalRotateTo(this Transform t, Quaternion rotation, float duration) =>
        Start(t, LerpInterpolator<Quaternion, TransformRotation>.Rent(new(t, local: true), rotation, Quaternion.Slerp), duration);

    public static Tween ScaleTo(this Transform t, Vector3 scale, float duration) =>
        Lerp(t, new TransformVector(t, TransformVectorKind.LocalScale), scale, duration);

    public static Tween ScaleTo(this Transform t, float uniform, float duration) => ScaleTo(t, new Vector3(uniform), duration);

    public static Tween ScaleXTo(this Transform t, float x, float duration) => Axis(t, TransformVectorKind.LocalScale, 0, x, duration);
    public static Tween ScaleYTo(this Transform t, float y, float duration) => Axis(t, TransformVectorKind.LocalScale, 1, y, duration);
    public static Tween ScaleZTo(this Transform t, float z, float duration) => Axis(t, TransformVectorKind.LocalScale, 2, z, duration);

    /// <summary>
    /// Shakes the local scale out to <paramref name="toward"/> first, then back and forth with shrinking swings
    /// (<paramref name="vibrato"/> of them; <paramref name="elasticity"/> 0..1 is how far they swing past the start),
    /// ending exactly on the scale it had when the punch started. The shake is its own curve, so its ease is linear.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vector3 toward, float duration, int vibrato = 10, float elasticity = 1f) =>
        Start(t, PunchInterpolator<TransformVector>.Rent(new(t, TransformVectorKind.LocalScale), toward, vibrato, elasticity), duration)
            .SetEase(Ease.Linear);

    static Tween Axis(Transform t, TransformVectorKind kind, int axis, float end, float duration) =>
        Start(t, LerpInterpolator<float, TransformAxis>.Rent(new(new TransformVector(t, kind), axis), end, TweenMath.Lerp), duration);

    static Tween Lerp(Transform t, TransformVector value, Vector3 end, float duration) =>
        Start(t, LerpInterpolator<Vector3, TransformVector>.Rent(value, end, TweenMath.Lerp), duration);

    static Tween Start(Transform t, Interpolator interpolator, float duration) =>
        t.SceneObject.World.Tweens.Add(interpolator, duration, t.SceneObject, t);
}
