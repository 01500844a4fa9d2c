/*
 * Checks two camera components by placing a view and a vehicle in a fixture world, running a frame
 * or two and comparing the view's exact position. Both views take only their place along the track
 * from a target and keep their own height; they differ in what they follow and whether they lean
 * sideways.
 */
using System.Numerics;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

/// <summary>The drill area's two views: one that goes along with the stopped vehicle, one held over the drill spot.</summary>
public class CameraFollowTests
{
    [Theory]
    [InlineData(0f, 0f, 0.6f)]
    [InlineData(-0.6f, 0f, 0.6f)]
    [InlineData(-0.6f, 0.5f, 0.3f)]
    [InlineData(0.8f, 0.5f, 1f)]
    public void The_door_view_stays_its_distance_behind_the_vehicle_and_leans_its_share_toward_the_vehicles_lane(float lane, float share, float x)
    {
        using var f = new RunnerFixture();
        var view = f.World.CreateObject("View");
        view.Transform.Position = new Vector3(0.6f, 4.4f, 0f);
        var follow = view.AddComponent<FollowAlongTrack>();
        follow.target = f.Vehicle.Transform;
        follow.distance = -2.4f;
        follow.sideShare = share;
        f.Vehicle.Transform.Position = new Vector3(lane, 0f, 30f);

        f.Frames(2);

        // With the vehicle in lane -0.6 and a share of 0.5, x is 0.6 + 0.5 * -0.6 = 0.3; z is 30 -
        // 2.4 = 27.6.
        Assert.Equal(new Vector3(x, 4.4f, 27.6f), view.Transform.Position);
    }

    [Fact]
    public void The_drill_view_holds_over_the_drill_spot_while_the_vehicle_crawls_and_sweeps_over_the_wood()
    {
        using var f = new RunnerFixture();
        var view = f.World.CreateObject("View");
        view.Transform.Position = new Vector3(0f, 4.1f, 0f);
        var follow = view.AddComponent<FollowDrillSpot>();
        follow.vehicle = f.Player;
        follow.distance = 1.5f;
        f.Player.spiralDrillAreaPos = new Vector3(0f, 0f, 41.8f);

        var seen = new List<Vector3>();
        // The two places differ in x, y and z, so a view tied to the vehicle itself would move
        // between them. The expected z is the spot's 41.8 + 1.5 = 43.3.
        foreach (var place in new[] { new Vector3(0.9f, 0f, 41.8f), new Vector3(-0.9f, 0.3f, 43f) })
        {
            f.Vehicle.Transform.Position = place;
            f.Frames(1);
            seen.Add(view.Transform.Position);
        }

        Assert.All(seen, p => Assert.Equal(new Vector3(0f, 4.1f, 43.3f), p));
    }
}
