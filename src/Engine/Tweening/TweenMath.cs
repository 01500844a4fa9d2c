using System.Numerics;

namespace DrillForge.Engine.Tweening;

/// <summary>Blends for the tweened value types; unclamped, so overshooting eases extrapolate.</summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    public static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        v[axis] = value;
        return v;
    }
}
