using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Cameras;

/// <summary>
/// A perspective view from its object along the object's forward (+z) axis, with +y up and +x to the right on
/// screen. Window pixels count from the top-left corner of the display.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Color backgroundColor = new(0.72f, 0.84f, 0.95f);

    /// <summary>The camera the world is drawn from: the first active one in creation order.</summary>
    public static Camera? FindMain(World world) => world.FindFirst<Camera>();

    Vector2 ScreenSize => Display.Of(World).Size;

    float TanHalfFov => MathF.Tan(fieldOfView * MathF.PI / 360f);

    /// <summary>The ray from the camera through a window pixel.</summary>
    public Ray ScreenPointToRay(Vector2 windowPixel)
    {
        var size = ScreenSize;
        float ndcX = 2f * windowPixel.X / size.X - 1f;
        float ndcY = 1f - 2f * windowPixel.Y / size.Y;
        float tan = TanHalfFov;
        var local = new Vector3(ndcX * tan * size.X / size.Y, ndcY * tan, 1f);
        var direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position + direction * nearClip, direction);
    }

    /// <summary>
    /// Window pixel of a world point in x and y, and its distance in front of the camera in z (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var size = ScreenSize;
        float tan = TanHalfFov;
        float depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float ndcX = local.X / (depth * tan * size.X / size.Y);
        float ndcY = local.Y / (depth * tan);
        return new Vector3((ndcX + 1f) / 2f * size.X, (1f - ndcY) / 2f * size.Y, local.Z);
    }
}
