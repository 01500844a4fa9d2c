/*
 * Converts between degree angles and quaternions, and wraps angles for comparison. FromQuaternion
 * reads the angles out of the matrix that ToQuaternion's y * x * z product stands for, so the two
 * must keep the same order.
 */
using System.Numerics;

namespace DrillForge.Engine.Scene;

/// <summary>
/// Euler angles in degrees, applied z, then x, then y about the fixed world axes.
/// </summary>
public static class Euler
{
    const float DegToRad = MathF.PI / 180f;
    const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        // The rightmost factor turns a vector first, hence z, x, y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>Angles in [0, 360) that give back the rotation.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float m02 = 2f * (q.X * q.Z + q.W * q.Y);
        float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        float m12 = 2f * (q.Y * q.Z - q.W * q.X);
        float m10 = 2f * (q.X * q.Y + q.W * q.Z);
        float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        // Rounding can push the sine just past 1, where Asin would give NaN.
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            // With x near ±90 the y and z turns share one axis, so z is set to 0 and y carries
            // both: (90, 30, 10) comes back as (90, 20, 0).
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            float m20 = 2f * (q.X * q.Z - q.W * q.Y);
            y = MathF.Atan2(-m20, m00);
            z = 0f;
        }
        return new Vector3(Wrap360(x * RadToDeg), Wrap360(y * RadToDeg), Wrap360(z * RadToDeg));
    }

    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        // Adding 360 to a tiny negative such as -0.000001 rounds to 360 itself, which must become
        // 0.
        return r >= 360f ? 0f : r;
    }

    /// <summary>The signed difference to <paramref name="to"/> in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        // From 350 to 10: -340 wraps to 20; the other way, 340 becomes -20.
        float d = Wrap360(to - from);
        return d > 180f ? d - 360f : d;
    }
}
