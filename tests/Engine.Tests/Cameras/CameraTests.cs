/*
 * Checks the camera's two conversions against each other and against known directions:
 * ScreenPointToRay from a pixel to a world ray, and WorldToScreenPoint from a world point to a
 * pixel plus depth. MakeCamera fixes the display at 540 by 960, so the centre of the screen is
 * (270, 480).
 */
using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Cameras;

public class CameraTests
{
    static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var world = new World();
        Display.Of(world).Resize(540, 960);
        var obj = world.CreateObject("Main Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void The_centre_pixel_looks_along_the_camera_forward()
    {
        var camera = MakeCamera(new Vector3(1f, 5f, -3f), new Vector3(30f, 20f, 0f));
        var ray = camera.ScreenPointToRay(new Vector2(270f, 480f));
        // Comparing with the forward vector also requires the ray's direction to have unit length.
        Assert.True(Vector3.Distance(camera.Transform.Forward, ray.Direction) < 1e-5f);
    }

    [Fact]
    public void World_x_is_right_and_y_is_up_on_screen_for_a_camera_looking_along_z()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        Assert.True(right.X > 270f && MathF.Abs(right.Y - 480f) < 1e-3f);
        // Screen y grows downwards, so a point higher in the world has the smaller y.
        Assert.True(up.Y < 480f && MathF.Abs(up.X - 270f) < 1e-3f);
        Assert.Equal(10f, right.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 800f)]
    public void A_point_on_a_pixel_ray_projects_back_to_that_pixel(float x, float y)
    {
        // Pitch, yaw and roll are all set, so a mistake in an axis or a sign cannot cancel out as
        // it might for a straight camera.
        var camera = MakeCamera(new Vector3(0f, 4f, -6f), new Vector3(25f, -10f, 5f));
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var screen = camera.WorldToScreenPoint(ray.GetPoint(12f));
        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        Assert.True(screen.Z > 0f);
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_depth()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The sign of the depth is what tells a point behind the camera from one in front.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -2f)).Z < 0f);
    }
}
