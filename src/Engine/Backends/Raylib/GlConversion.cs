using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// The one place where the game's left-handed world meets OpenGL's right-handed one. The view mirrors z, and
/// because a mirror turns every triangle's winding around, the faces the game calls front are culled as
/// OpenGL's back faces are not. Matrices are handed to raylib transposed (it multiplies column vectors).
/// </summary>
internal static class GlConversion
{
    const int CullGlFrontFaces = 0;
    const int CullGlBackFaces = 1;

    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>Starts drawing the world from a camera pose given in world coordinates.</summary>
    public static void BeginWorldView(Vector3 position, Quaternion rotation, float fieldOfView, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Rlgl.SetClipPlanes(near, far);
        RaylibApi.BeginMode3D(new Camera3D(ToGl(position), ToGl(position + forward), ToGl(up), fieldOfView, CameraProjection.Perspective));
        Rlgl.MultMatrixf(Mirror);
        Rlgl.SetCullFace(CullGlFrontFaces);
    }

    public static void EndWorldView()
    {
        RaylibApi.EndMode3D();
        Rlgl.SetCullFace(CullGlBackFaces);
    }

    /// <summary>A world matrix of System.Numerics (row vectors) in raylib's convention.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 world) => Matrix4x4.Transpose(world);

    public static Raylib_cs.Color ToRaylib(Rendering.Color c) =>
        new(Rendering.Color.ToByte(c.R), Rendering.Color.ToByte(c.G), Rendering.Color.ToByte(c.B), Rendering.Color.ToByte(c.A));
}
