using DrillForge.Engine.Rendering;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

/// <summary>The shipped gate tells a good gate from a bad one by the shape on its sign, not only by colour.</summary>
public class GateBadgeTests
{
    internal static FeatureDoor ShippedGate(RunnerFixture f, float amount)
    {
        var scene = GameScenes.CreateLoader(null).Parse($$"""
            { "prefabs": ["Track"],
              "objects": [ { "name": "Gate", "use": "Gate", "components": [ { "type": "FeatureDoor", "fields": { "doorAmount": {{amount}} } } ] } ] }
            """, "GateBadge.json");
        f.World.Build(() =>
        {
            scene.Build(f.World);
            return [f.World.FindByPath("Gate")!];
        });
        return f.World.FindByPath("Gate")!.GetComponent<FeatureDoor>()!;
    }

    /// <summary>The bars of the badge the gate shows: two crossed for a plus, one for a minus.</summary>
    static int ShownBadgeBars(FeatureDoor door)
    {
        // Both looks are part of the gate whatever its amount, so the active one decides. Single
        // fails when both badges show as well as when neither does.
        var badges = new[] { door.greenObject, door.redObject }
            .Select(look => look.Transform.Find("Badge")!.SceneObject)
            .Where(badge => badge.ActiveInHierarchy)
            .ToList();
        var badge = Assert.Single(badges);
        return badge.Transform.Children.Count(bar => bar.SceneObject.GetComponent<MeshRenderer>() is not null);
    }

    [Fact]
    public void A_red_gate_shot_green_swaps_its_minus_badge_for_a_plus()
    {
        using var f = new RunnerFixture();
        var door = ShippedGate(f, -3f);
        f.Frames(1);
        // Set after the first frame, which loads the stats of the saved levels and would overwrite
        // it. From -3, a hit worth 2 leaves -1, still a minus, and the next gives 1, a plus.
        f.Player.firePower = 2f;
        Assert.Equal(1, ShownBadgeBars(door));

        door.Entered(f.Nail());
        f.Frames(1);
        Assert.Equal(1, ShownBadgeBars(door));

        door.Entered(f.Nail());
        f.Frames(1);
        Assert.Equal(2, ShownBadgeBars(door));
    }

    [Fact]
    public void A_gate_of_zero_shows_the_plus_badge()
    {
        using var f = new RunnerFixture();
        var door = ShippedGate(f, 0f);
        f.Frames(1);
        Assert.Equal(2, ShownBadgeBars(door));
    }
}
