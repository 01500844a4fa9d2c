/*
 * Checks how drilled wood turns into a percentage, pop-ups and money. Area builds a small drill
 * area in the runner fixture's world, and Collect fills the deformer's collected list directly, so
 * no test has to cut the mesh. Stepping frames then lets SpiralAreaController react, and the
 * results are read from its flags, the UI, the player's money and the live pop-up objects. One
 * frame runs before anything is collected. The last test needs no fixture: it steps a bare world
 * to watch WoodSpiralParent.
 */
using DrillForge.Engine.Platform;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Drilling;
using DrillForge.Game.Tests.Runner;

namespace DrillForge.Game.Tests.Drilling;

public class DrillAreaPayoutTests
{
    /// <summary>A drill area (area, holder, wood) beside the runner fixture's vehicle, with a pop-up template.</summary>
    sealed class Area
    {
        /// <summary>
        /// With the default 1000 vertices a fiftieth is 20, which gives the tests round thresholds
        /// of 20, 40, 60 and 80.
        /// </summary>
        public Area(RunnerFixture f, int vertices = 1000, bool holderFirst = true, float incomeValue = 1.5f, int doorLevel = 1, float z = 0f, float slabWidth = 0f)
        {
            _ = new DrillRig(f);
            f.Data.incomeValueList = [incomeValue];
            f.Player.spiralDoorLevel = doorLevel;
            f.World.Build(() =>
            {
                var popUp = f.World.CreateObject("PopUp");
                var card = f.World.CreateObject("Card", popUp.Transform);
                f.World.CreateObject("Label", card.Transform).AddComponent<WorldText>();
                f.World.MakeTemplate(popUp);
                f.Manager.popUpTemplate = popUp;

                var root = f.World.CreateObject("DrillArea");
                root.Transform.Position = new System.Numerics.Vector3(0f, 0f, z);
                // Children keep their creation order here, so a door made first pushes the wood
                // holder to second place.
                if (!holderFirst) f.World.CreateObject("Door", root.Transform);
                var holder = f.World.CreateObject("WoodHolder", root.Transform);
                Wood = f.World.CreateObject("Wood", holder.Transform);
                Wood.AddComponent<MeshRenderer>().shape = MeshShape.Box;
                if (slabWidth > 0f) Wood.AddComponent(new WoodSlabMesh { size = new(slabWidth, 2f), coarseSpacing = 0.3f, rowSpacing = 0.3f });
                Deformer = Wood.AddComponent<MeshDeformer>();
                Controller = Wood.AddComponent<SpiralAreaController>();
                return [popUp, root];
            });
            // Set after Build, so the share is counted against this number and not against the
            // size of the box mesh.
            Deformer.maxVert = vertices;
        }

        public SceneObject Wood { get; private set; } = null!;
        public MeshDeformer Deformer { get; private set; } = null!;
        public SpiralAreaController Controller { get; private set; } = null!;

        /// <summary>
        /// Fills the list up to a total instead of adding that many: Collect(20) then Collect(21)
        /// adds the single index 20. Starting from Count keeps the indices distinct, and a total
        /// already reached adds nothing.
        /// </summary>
        public void Collect(int upTo)
        {
            for (int i = Deformer.collectableVert.Count; i < upTo; i++) Deformer.collectableVert.Add(i);
        }

        /// <summary>
        /// Indices of the raised pop-up flags in ascending order, whatever order they were released
        /// in.
        /// </summary>
        public int[] Shown => Enumerable.Range(0, Controller.isPopUpBoolList.Count).Where(i => Controller.isPopUpBoolList[i]).ToArray();
    }

    /// <summary>
    /// Build indices 2 and 4 double the share and 5 does not: 300 of 1000 shows 60 or 30. A doubled
    /// 500 would reach 100 and is held at 99.9, while 499 gives 99.8 untouched. Zero of zero must
    /// give 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(300, 1000, 2, 60f)]
    [InlineData(500, 1000, 4, 99.9f)]
    [InlineData(499, 1000, 2, 99.8f)]
    [InlineData(300, 1000, 5, 30f)]
    [InlineData(1000, 1000, 5, 99.9f)]
    [InlineData(0, 0, 2, 0f)]
    public void The_percentage_counts_double_in_the_first_levels_and_never_reaches_100(int collected, int total, int buildIndex, float shown)
    {
        Assert.Equal(shown, SpiralAreaController.ShownPercent(collected, total, buildIndex), 3);
    }

    /// <summary>
    /// A threshold has to be passed, not just met: 20 collected releases nothing, 21 releases
    /// pop-up 1, 40 adds nothing and 41 releases pop-up 2.
    /// </summary>
    [Theory]
    [InlineData(20, new int[0])]
    [InlineData(21, new[] { 1 })]
    [InlineData(40, new[] { 1 })]
    [InlineData(41, new[] { 1, 2 })]
    public void Each_fiftieth_of_the_vertices_beyond_its_threshold_releases_its_pop_up(int collected, int[] shown)
    {
        using var f = new RunnerFixture();
        var area = new Area(f);
        f.Frames(1);
        // Stopping one vertex short first makes the last vertex cross the threshold by itself. In
        // the case of 41, pop-up 1 is already out by then, and the pulse count shows it was not
        // released twice.
        area.Collect(collected - 1);
        f.Frames(3);
        area.Collect(collected);
        f.Frames(3);

        Assert.Equal(shown, area.Shown);
        Assert.Equal(shown.Length, Haptics.Of(f.World).PulseCount);
    }

    [Fact]
    public void Several_thresholds_passed_at_once_release_one_pop_up_a_frame_highest_first()
    {
        using var f = new RunnerFixture();
        var area = new Area(f);
        f.Frames(1);
        // 65 lies beyond 20, 40 and 60 but not 80, so three pop-ups are due and the fourth frame
        // must add none.
        area.Collect(65);

        var order = new List<int[]>();
        for (int i = 0; i < 4; i++)
        {
            f.Frames(1);
            order.Add(area.Shown);
        }

        Assert.Equal([[3], [2, 3], [1, 2, 3], [1, 2, 3]], order);
    }

    [Fact]
    public void Pop_ups_out_together_stand_a_lane_apart_along_the_track_at_their_own_size_and_a_freed_lane_is_taken_again()
    {
        using var f = new RunnerFixture();
        var area = new Area(f);
        area.Controller.popUpScale = 0.36f;
        f.Frames(1);
        area.Collect(65);
        f.Frames(3);

        var first = PopUpsAlong(f);
        Assert.Equal(3, first.Length);
        Assert.Equal(0.3f, first[1].Z - first[0].Z, 3);
        Assert.Equal(0.3f, first[2].Z - first[1].Z, 3);
        Assert.All(f.World.Objects.Where(o => o.Name == "PopUp" && !o.IsTemplate), p => Assert.Equal(new System.Numerics.Vector3(0.36f), p.Transform.LocalScale));

        // Long enough for the first three to give up their lanes; 81 then passes the threshold of
        // 80 and releases exactly one more.
        f.Seconds(1.1f);
        area.Collect(81);
        f.Frames(1);
        // Except compares whole positions, so this leaves just a pop-up whose spot differs from
        // the first three in some coordinate, and Single insists on one.
        var latest = PopUpsAlong(f).Except(first).Single();
        Assert.Equal(first[0].Z, latest.Z, 3);
    }

    /// <summary>
    /// The slab is 2.4 wide, so its edges lie at ±1.2. Tips at 1.2 and beyond the edge at -1.3 both
    /// give a pop-up held 0.324 inside, at ±0.876; a tip in the middle leaves it a little to the
    /// right, between 0.15 and 0.35.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.15f, 0.35f)]
    [InlineData(1.2f, 0.876f, 0.876f)]
    [InlineData(-1.3f, -0.876f, -0.876f)]
    public void A_pop_up_off_a_cut_at_the_slabs_edge_keeps_its_label_over_the_wood(float tipX, float leastX, float mostX)
    {
        using var f = new RunnerFixture();
        var area = new Area(f, slabWidth: 2.4f);
        area.Controller.popUpScale = 0.36f;
        f.Vehicle.Transform.Position = f.Vehicle.Transform.Position with { X = tipX };
        f.Frames(1);
        area.Collect(21);
        f.Frames(1);

        float x = PopUpsAlong(f).Single().X;
        Assert.InRange(x, leastX - 1e-3f, mostX + 1e-3f);
    }

    /// <summary>
    /// Live pop-ups only, since the template carries the same name. Height is dropped because they
    /// rise, and sorting by Z makes neighbours in the array neighbours along the track.
    /// </summary>
    static System.Numerics.Vector3[] PopUpsAlong(RunnerFixture f) =>
        f.World.Objects.Where(o => o.Name == "PopUp" && !o.IsTemplate).Select(o => o.Transform.Position with { Y = 0f }).OrderBy(p => p.Z).ToArray();

    /// <summary>
    /// 1.5 × 5 × 3 pays 22.5. Door level 0 still releases a pop-up, labelled with one decimal, but
    /// pays nothing.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, "$7.5", 7.5f)]
    [InlineData(1.5f, 3, "$22.5", 22.5f)]
    [InlineData(1f, 0, "$0.0", 0f)]
    public void A_pop_up_pays_income_times_five_times_the_door_level_when_its_rise_ends(float income, int doorLevel, string label, float paid)
    {
        using var f = new RunnerFixture();
        var area = new Area(f, incomeValue: income, doorLevel: doorLevel);
        f.Data.totalMoney = 100f;
        f.Frames(1);
        area.Collect(21);
        f.Frames(1);

        var popUp = f.World.Objects.Single(o => o.Name == "PopUp" && !o.IsTemplate);
        Assert.Equal(label, popUp.GetComponentInChildren<WorldText>()!.text);
        // The payment must fall between 0.3 and 0.45 seconds after release: the first check proves
        // it is not paid on appearing, the second that it has arrived.
        f.Seconds(0.3f);
        Assert.Equal(100f, f.Data.totalMoney);
        f.Seconds(0.15f);
        Assert.Equal(100f + paid, f.Data.totalMoney);
        f.Seconds(1.5f);
        // A spent pop-up stays in the world shrunk to nothing, so counting live objects does not
        // tell how many are still visible.
        Assert.True(popUp.IsAlive());
        Assert.Equal(System.Numerics.Vector3.Zero, popUp.Transform.LocalScale);
    }

    [Fact]
    public void Wood_whose_holder_is_not_the_first_child_pays_nothing_and_shows_nothing()
    {
        using var f = new RunnerFixture();
        var area = new Area(f, holderFirst: false);
        f.Frames(1);
        // 300 would otherwise pass many thresholds, so the empty result comes from the holder's
        // place among the children.
        area.Collect(300);
        f.Frames(5);

        Assert.Empty(area.Shown);
        Assert.Equal(0f, f.Ui.percent);
    }

    [Fact]
    public void The_percentage_follows_the_wood_being_drilled_when_a_level_has_two()
    {
        using var f = new RunnerFixture();
        var first = new Area(f);
        var second = new Area(f);
        f.Frames(1);

        first.Collect(100);
        f.Frames(2);
        Assert.Equal(20f, f.Ui.percent, 3);
        second.Collect(50);
        f.Frames(2);
        Assert.Equal(10f, f.Ui.percent, 3);
        // The idle frames would expose the first area writing its own 20 back over the second's
        // 10.
        f.Frames(10);
        Assert.Equal(10f, f.Ui.percent, 3);
    }

    /// <summary>
    /// Each drill spot lies 1.8 before an area, at 30 or 60. The first has 200 of 1000, doubled to
    /// 40; the second has nothing collected, so the display must drop to 0.
    /// </summary>
    [Theory]
    [InlineData(28.2f, 40f)]
    [InlineData(58.2f, 0f)]
    public void When_drilling_starts_the_area_at_the_drill_spot_shows_its_own_share_at_once(float drillSpotZ, float shown)
    {
        using var f = new RunnerFixture();
        var first = new Area(f, z: 30f);
        _ = new Area(f, z: 60f);
        f.Frames(1);
        first.Collect(200);
        f.Frames(2);
        Assert.Equal(40f, f.Ui.percent, 3);

        f.Player.spiralDrillAreaPos = new System.Numerics.Vector3(0f, 0f, drillSpotZ);
        Game.Core.EventManager.Broadcast(Game.Core.GameEvent.OnSpiralDrill);

        // No frame runs between the broadcast and this check, so the event handler itself has to
        // update the display; the frames after it show that the value holds.
        Assert.Equal(shown, f.Ui.percent, 3);
        f.Frames(3);
        Assert.Equal(shown, f.Ui.percent, 3);
    }

    [Fact]
    public void The_wood_holder_hides_its_wood_from_a_tenth_of_a_second_to_one_second_after_the_start()
    {
        var world = new World();
        SceneObject holder = null!, wood = null!;
        world.Build(() =>
        {
            holder = world.CreateObject("WoodHolder");
            holder.AddComponent<WoodSpiralParent>();
            wood = world.CreateObject("Wood", holder.Transform);
            world.CreateObject("Spare", holder.Transform);
            return [holder];
        });
        var seen = new List<bool>();
        // The times must ascend, because the one clock runs on: they sample before, during and
        // after the hidden spell.
        foreach (float until in new[] { 0.05f, 0.5f, 1.1f })
        {
            while (world.Clock.GameTime < until) world.Step(1f / 60f);
            seen.Add(wood.ActiveSelf);
        }
        Assert.Equal([true, false, true], seen);
    }
}
