using System.Numerics;
using DrillForge.Engine.Rendering;

namespace DrillForge.Engine.Tests.Rendering;

public class ViewVolumeTests
{
    // looking down +z from the origin, 60 degrees tall, square view, near 0.1, far 100, hidden past 50
    static readonly ViewVolume View = new(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.1f, 100f, 50f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]    // behind
    [InlineData(0f, 0f, -10f, 10.5f, true)]    // behind, but big enough to reach in front
    [InlineData(20f, 0f, 10f, 0.5f, false)]    // far off to the side
    [InlineData(6.2f, 0f, 10f, 0.5f, true)]    // just past the side edge (tan 30 * 10 = 5.77), its sphere reaching in
    [InlineData(0f, 7f, 10f, 0.5f, false)]     // above the top edge
    [InlineData(0f, 0f, 60f, 5f, false)]       // past where everything is hidden
    [InlineData(0f, 0f, 53f, 5f, true)]        // reaching back into sight
    public void A_sphere_shows_unless_it_lies_wholly_outside(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, View.MaySee(new Vector3(x, y, z), radius));

    [Fact]
    public void The_sphere_around_a_placed_box_holds_its_scaled_corners()
    {
        var placement = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5f, 0f, 3f);
        var box = (Min: new Vector3(-1f, -0.5f, 0f), Max: new Vector3(1f, 0.5f, 2f));
        var (centre, radius) = ViewVolume.SphereAround(box, placement);
        foreach (var x in new[] { box.Min.X, box.Max.X })
            foreach (var y in new[] { box.Min.Y, box.Max.Y })
                foreach (var z in new[] { box.Min.Z, box.Max.Z })
                    Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(x, y, z), placement), centre) <= radius + 1e-4f);
    }
}
