using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tweening;

internal enum TransformVectorKind { Position, LocalPosition, LocalScale }

/// <summary>A transform's world or local position, or its local scale.</summary>
internal readonly struct TransformVector(Transform transform, TransformVectorKind kind) : ITweenValue<Vector3>
{
    public Vector3 Get() => kind switch
    {
        TransformVectorKind.Position => transform.Position,
        TransformVectorKind.LocalPosition => transform.LocalPosition,
        _ => transform.LocalScale,
    };

    public void Set(Vector3 value)
    {
        switch (kind)
        {
            case TransformVectorKind.Position: transform.Position = value; break;
            case TransformVectorKind.LocalPosition: transform.LocalPosition = value; break;
            default: transform.LocalScale = value; break;
        }
    }
}

/// <summary>One axis of a transform vector; the other axes are read afresh at each write, so tweens of different axes (or other motion) combine.</summary>
internal readonly struct TransformAxis(TransformVector vector, int axis) : ITweenValue<float>
{
    public float Get() => vector.Get()[axis];

    public void Set(float value) => vector.Set(TweenMath.WithAxis(vector.Get(), axis, value));
}

/// <summary>A transform's world or local rotation.</summary>
internal readonly struct TransformRotation(Transform transform, bool local) : ITweenValue<Quaternion>
{
    public Quaternion Get() => local ? transform.LocalRotation : transform.Rotation;

    public void Set(Quaternion value)
    {
        if (local) transform.LocalRotation = value;
        else transform.Rotation = value;
    }
}

internal readonly struct ColorValue(IColorTarget target) : ITweenValue<Color>
{
    public Color Get() => target.Color;

    public void Set(Color value) => target.Color = value;
}

internal readonly struct FillValue(IFillTarget target) : ITweenValue<float>
{
    public float Get() => target.FillAmount;

    public void Set(float value) => target.FillAmount = value;
}
