using System.Numerics;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// What a perspective camera can show: the space inside its view pyramid between the near plane and the nearer of
/// its far plane and the distance where the fog hides everything. Things are tested as spheres, so a test can
/// only keep too much, never drop something visible.
/// </summary>
public readonly struct ViewVolume
{
    readonly Vector3 _eye, _forward, _right, _up;
    readonly float _near, _far, _hidingDistance;
    readonly float _verticalCos, _verticalSin, _horizontalCos, _horizontalSin;

    /// <param name="verticalFieldOfView">Degrees from the bottom edge of the view to the top.</param>
    /// <param name="hidingDistance">Distance from the eye beyond which nothing shows; infinity when nothing hides.</param>
    public ViewVolume(Vector3 eye, Quaternion rotation, float verticalFieldOfView, float aspect, float near, float far, float hidingDistance)
    {
        _eye = eye;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _near = near;
        _far = far;
        _hidingDistance = hidingDistance;
        float halfVertical = verticalFieldOfView * MathF.PI / 360f;
        float halfHorizontal = MathF.Atan(MathF.Tan(halfVertical) * aspect);
        (_verticalSin, _verticalCos) = MathF.SinCos(halfVertical);
        (_horizontalSin, _horizontalCos) = MathF.SinCos(halfHorizontal);
    }

    /// <summary>Whether any part of the sphere may show.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        var offset = centre - _eye;
        float depth = Vector3.Dot(offset, _forward);
        if (depth < _near - radius || depth > _far + radius) return false;
        if (offset.LengthSquared() > Square(_hidingDistance + radius)) return false;
        // distance outside each side plane of the pyramid: across * cos(half angle) - depth * sin(half angle)
        float across = MathF.Abs(Vector3.Dot(offset, _right));
        if (across * _horizontalCos - depth * _horizontalSin > radius) return false;
        float upward = MathF.Abs(Vector3.Dot(offset, _up));
        return upward * _verticalCos - depth * _verticalSin <= radius;
    }

    static float Square(float x) => x * x;

    /// <summary>A sphere around a box given in local coordinates, once the box is placed by <paramref name="localToWorld"/>.</summary>
    public static (Vector3 Centre, float Radius) SphereAround((Vector3 Min, Vector3 Max) box, Matrix4x4 localToWorld)
    {
        var centre = Vector3.Transform((box.Min + box.Max) / 2f, localToWorld);
        float halfDiagonal = ((box.Max - box.Min) / 2f).Length();
        return (centre, halfDiagonal * LargestScale(localToWorld));
    }

    /// <summary>The most <paramref name="localToWorld"/> stretches any direction.</summary>
    public static float LargestScale(Matrix4x4 localToWorld) => MathF.Sqrt(MathF.Max(
        new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(),
        MathF.Max(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared(),
                  new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared())));
}
