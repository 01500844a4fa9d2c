/*
 * Checks the drill phase from the unloading of the battery bed to the contact with the wood. Each
 * scene test builds a fixture, adds a DrillRig to it and then starts it, because the rig fills in
 * the player's bed, scraper and particle fields. Drilling begins with the OnSpiralDrill broadcast,
 * which the unloading sends by itself once the bed is gone and which the other tests send directly
 * or through BeginDrilling. From there the tests let game time run and read the player, the rig
 * and the broadcasts the fixture recorded.
 */
using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Game.Drilling;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

public class DrillPhaseTests
{
    /// <summary>
    /// The first wait is 0.05 s shared among the batteries, with zero batteries counted as one. The
    /// shrink takes 0.05 s plus 0.1 s a battery, so 14 batteries give 0.05 + 1.4 = 1.45.
    /// </summary>
    [Theory]
    [InlineData(0, 0.05f, 0.05f)]
    [InlineData(1, 0.05f, 0.15f)]
    [InlineData(14, 0.05f / 14f, 1.45f)]
    [InlineData(15, 0.05f / 15f, 1.55f)]
    public void The_bed_waits_then_shrinks_for_the_batteries_on_it(int batteries, float firstWait, float shrink)
    {
        Assert.Equal(firstWait, PlayerController.FirstUnloadWaitFor(batteries), 5);
        Assert.Equal(shrink, PlayerController.BedShrinkDuration(batteries), 5);
    }

    /// <summary>
    /// The drill time is the first wait plus the bed's shrink: for no battery 0.05 + 0.05 = 0.1,
    /// for one 0.05 + 0.15 = 0.2, for three 0.05 / 3 + 0.35.
    /// </summary>
    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(1, 0.2f)]
    [InlineData(3, 0.05f / 3f + 0.35f)]
    public void Unloading_slides_each_battery_into_the_bed_and_starts_drilling_when_the_bed_is_gone(int count, float drillAt)
    {
        using var f = new RunnerFixture();
        var rig = new DrillRig(f);
        f.Start();
        var batteries = rig.LoadBatteries(count);

        f.Player.Invoke("SpiralDrillBeforeDelay", 0f);
        float start = f.World.Clock.GameTime;
        // The longest first wait is 0.05 s, so by 0.06 s the batteries must have left the stack
        // whatever their count.
        f.Seconds(0.06f);
        Assert.Equal(0, rig.Stack.ChildCount);
        Assert.All(batteries, b => Assert.Null(b.Transform.Parent));

        // on to the broadcast in short frames, which time it closely
        while (f.World.Clock.GameTime - start < 1f && !f.Broadcasts.Any(b => b.Event == GameEvent.OnSpiralDrill))
            f.World.Step(0.002f);
        // The allowance of 0.004 s is two of the short steps. The one-second bound on the loop
        // makes a missing broadcast fail here instead of hanging the test.
        Assert.InRange(f.World.Clock.GameTime - start, drillAt, drillAt + 0.004f);
        Assert.Single(f.Broadcasts, b => b.Event == GameEvent.OnSpiralDrill);
        Assert.Equal(0f, rig.Bed.LocalScale.Z);
        Assert.All(batteries, b => Assert.False(b.IsAlive()));
        Assert.True(f.Player.isSpiralDrill);
    }

    [Fact]
    public void A_battery_arrives_in_the_bed_a_tenth_of_a_second_after_the_one_before_with_a_soft_knock()
    {
        using var f = new RunnerFixture();
        var rig = new DrillRig(f);
        f.Start();
        var batteries = rig.LoadBatteries(3);
        int Knocks() => f.SoundRequests(GameEvent.OnPlaySoundVolume).Count(s => s is [GameSounds.BedKnock, 0.35f]);

        f.Player.Invoke("SpiralDrillBeforeDelay", 0f);
        // For three batteries the first wait is only 0.05 / 3 s. The checks at 0.2 s, 0.3 s and
        // 0.5 s after the call find one, two and three batteries gone, in the order they were
        // loaded, with one knock for each.
        f.Seconds(0.05f + 0.15f);
        Assert.Equal([false, true, true], batteries.Select(b => b.IsAlive()));
        Assert.Equal(1, Knocks());
        f.Seconds(0.1f);
        Assert.Equal([false, false, true], batteries.Select(b => b.IsAlive()));
        Assert.Equal(2, Knocks());
        f.Seconds(0.2f);
        Assert.Equal(3, Knocks());
    }

    [Fact]
    public void Drilling_moves_the_vehicle_to_the_drill_spot_and_shows_the_scraper()
    {
        using var f = new RunnerFixture();
        var rig = new DrillRig(f);
        f.Start();
        // The spot lies off the middle on purpose: the vehicle takes its z of 0.25 but must end at
        // x 0, neither at the spot's 0.3 nor at its own 0.6.
        f.Player.spiralDrillAreaPos = new Vector3(0.3f, 0f, 0.25f);
        f.Vehicle.Transform.Position = new Vector3(0.6f, 0f, -1.5f);

        EventManager.Broadcast(GameEvent.OnSpiralDrill);
        Assert.True(rig.Scraper.ActiveSelf);
        Assert.Equal(0.4f, f.Player.playerSpeed);
        f.Seconds(1.05f);

        var position = f.Vehicle.Transform.Position;
        Assert.Equal(0f, position.X, 3);
        Assert.InRange(position.Z, 0.25f, 0.26f);
    }

    /// <summary>
    /// The last two rows expect the values set by hand in the test, since levels 12 and 0 have no
    /// settings of their own. In the columns, rayOffset is compared with the player's
    /// meshDeformRadiusPos.
    /// </summary>
    [Theory]
    [InlineData(1, 0.04f, 0f, 0.02f, 0.05f, 0.03f)]
    [InlineData(5, 0.085f, 40f, 0.028f, 0.13f, 0.065f)]
    [InlineData(11, 0.18f, 100f, 0.09f, 0.22f, 0.12f)]
    [InlineData(12, 0.12f, 25f, 0.1f, 0.3f, 0.2f)]
    [InlineData(0, 0.12f, 25f, 0.1f, 0.3f, 0.2f)]
    public void The_door_level_picks_the_drill_settings_and_other_levels_keep_the_ones_before(
        int doorLevel, float radius, float blend, float rayOffset, float shavingWidth, float shavingOffsetX)
    {
        using var f = new RunnerFixture();
        var rig = new DrillRig(f);
        f.Start();
        // These starting values must be in place before the broadcast, which applies the settings
        // at once. They differ from what levels 1, 5 and 11 give, so a setting left unapplied
        // shows up.
        f.Player.meshDeformRadius = 0.12f;
        f.Player.meshDeformRadiusPos = 0.1f;
        rig.ShavingTemplate.Transform.LocalScale = new Vector3(0.3f, 0.05f, 0.05f);
        rig.ShavingTemplate.GetComponent<FollowScraper>()!.offset = new Vector3(0.2f, -0.08f, -0.05f);
        var blade = rig.Scraper.GetComponent<MeshRenderer>()!.Mesh;
        blade.BlendWeight = 25f;
        f.Player.spiralDoorLevel = doorLevel;

        EventManager.Broadcast(GameEvent.OnSpiralDrill);

        Assert.Equal(radius, f.Player.meshDeformRadius);
        Assert.Equal(blend, blade.BlendWeight);
        Assert.Equal(rayOffset, f.Player.meshDeformRadiusPos);
        // A door level changes only the x of the shaving's scale and offset; y and z must come
        // through as they were.
        Assert.Equal(new Vector3(shavingWidth, 0.05f, 0.05f), rig.ShavingTemplate.Transform.LocalScale);
        Assert.Equal(new Vector3(shavingOffsetX, -0.08f, -0.05f), rig.ShavingTemplate.GetComponent<FollowScraper>()!.offset);
    }

    [Fact]
    public void A_second_drill_event_while_drilling_changes_nothing()
    {
        using var f = new RunnerFixture();
        var rig = new DrillRig(f);
        f.Start();
        f.Player.spiralDoorLevel = 3;
        EventManager.Broadcast(GameEvent.OnSpiralDrill);
        f.Seconds(0.5f);
        // Both changes are traps for a repeated start: it would read the new door level and show
        // the scraper again. The radius of 0.06 is the one level 3 gave at the first event.
        f.Player.spiralDoorLevel = 9;
        rig.Scraper.SetActive(false);

        EventManager.Broadcast(GameEvent.OnSpiralDrill);

        Assert.Equal(0.06f, f.Player.meshDeformRadius);
        Assert.False(rig.Scraper.ActiveSelf);
    }

    [Fact]
    public void Over_wood_the_drill_pushes_the_wood_in_sinks_onto_it_and_asks_for_the_gnawing_sound()
    {
        using var f = new RunnerFixture();
        var rig = new DrillRig(f);
        f.Start();
        rig.BeginDrilling();

        f.Seconds(3f);

        Assert.True(f.Player.isSpiralDrillTrigger);
        Assert.NotEmpty(rig.Deformer.collectableVert);
        // Vertices are in the slab's own space, where the untouched top is the zero height, so
        // -0.1 is the depth of the push. Their x stays within the level 1 radius of 0.04 around
        // the middle line.
        Assert.All(rig.Deformer.collectableVert, i => Assert.Equal(-0.1f, rig.Deformer.Vertices[i].Y, 4));
        Assert.All(rig.Deformer.collectableVert, i => Assert.InRange(rig.Deformer.Vertices[i].X, -0.03f, 0.03f));
        Assert.True(rig.Chips.IsPlaying);
        Assert.Contains(f.SoundRequests(GameEvent.OnPlaySoundVolume), v => (string)v[0] == GameSounds.GnawingWood && (float)v[1] == 0.7f);
        Assert.InRange(f.Vehicle.Transform.Position.Y, 0f, 0.1f);
    }

    [Theory]
    [InlineData(false, 40, 50)]
    [InlineData(true, 0, 0)]
    // the audio player answers a request with a one-shot: asking while one still sounds would pile them up
    public void Over_wood_the_gnawing_sound_is_asked_for_at_each_physics_step_only_while_the_audio_source_is_silent(
        bool sounding, int fewest, int most)
    {
        using var f = new RunnerFixture();
        var rig = new DrillRig(f);
        f.Start();
        rig.BeginDrilling();
        f.Seconds(1.5f);
        Assert.True(f.Player.isSpiralDrillTrigger);
        if (sounding) rig.SoundLongGnawing();
        // Requests have piled up since the contact began, so the count is taken as a difference
        // over the next second. The rig's audio object has no component that answers requests, so
        // it stays silent unless SoundLongGnawing started it, and that sound outlasts the second.
        int before = Gnawing(f);

        f.Seconds(1f);

        Assert.True(f.Player.isSpiralDrillTrigger);
        Assert.InRange(Gnawing(f) - before, fewest, most);
    }

    /// <summary>
    /// Counts the gnawing requests since the fixture began recording, at whatever volume; take a
    /// difference to measure a span of time.
    /// </summary>
    static int Gnawing(RunnerFixture f) => f.SoundRequests(GameEvent.OnPlaySoundVolume).Count(v => (string)v[0] == GameSounds.GnawingWood);

    [Fact]
    public void Past_the_wood_the_drill_lifts_and_the_contact_ends()
    {
        using var f = new RunnerFixture();
        var rig = new DrillRig(f, woodLength: 1.5f);
        f.Start();
        rig.BeginDrilling();
        f.Seconds(1.5f);
        Assert.True(f.Player.isSpiralDrillTrigger);

        Assert.True(rig.Chips.IsPlaying);
        // The source has to be sounding beforehand, or its silence at the end would not show that
        // leaving the wood stops it.
        rig.SoundLongGnawing();

        // With a slab of 1.5 the plain box runs from z 1.5 to 11.5, its top level with the wood's.
        // The ray therefore still hits something, but not wood, and that is what ends the contact;
        // a ray that hits nothing would leave it on.
        f.Carrier.Transform.Position = new Vector3(0f, 0f, 3f);
        f.Seconds(1f);

        Assert.False(f.Player.isSpiralDrillTrigger);
        Assert.False(rig.Chips.IsPlaying);
        Assert.False(rig.Audio.IsPlaying);
        Assert.True(f.Vehicle.Transform.Position.Y > 0.3f);
    }

    [Fact]
    public void The_drill_ray_falls_the_ray_offset_behind_the_scraper_tip_toward_minus_z()
    {
        using var f = new RunnerFixture();
        var rig = new DrillRig(f, woodLength: 3f);
        f.Start();
        rig.BeginDrilling();
        // an offset far beyond the push radius, so a ray cast ahead of the tip would push other vertices
        f.Player.meshDeformRadiusPos = 0.25f;
        f.Seconds(1.5f);
        // Newly pushed vertices are added at the end of collectableVert, so skipping this count
        // later leaves the ones pushed at the new place.
        int before = rig.Deformer.collectableVert.Count;

        // on to wood the drill has not touched yet
        f.Vehicle.Transform.Position += new Vector3(0f, 0f, 1.4f);
        f.Frames(2);

        var tip = rig.Tip.Position;
        // The slab is neither turned nor scaled, so adding its position is enough to bring a
        // vertex into world space, where the tip is measured.
        var pushed = rig.Deformer.collectableVert.Skip(before).Select(i => rig.Deformer.Vertices[i] + rig.Wood.Transform.Position).ToList();
        Assert.NotEmpty(pushed);
        // The distance is flat, in x and z, because the push changes the height. The limit is the
        // level 1 radius of 0.04, while a ray cast 0.25 ahead of the tip would land 0.5 away from
        // the expected point.
        Assert.All(pushed, v => Assert.InRange(Vector2.Distance(new Vector2(v.X, v.Z), new Vector2(tip.X, tip.Z - 0.25f)), 0f, 0.04f));
    }

    [Fact]
    public void A_step_whose_ray_hits_nothing_leaves_the_contact_as_it_was()
    {
        using var f = new RunnerFixture();
        var rig = new DrillRig(f);
        f.Start();
        rig.BeginDrilling();
        f.Seconds(1.5f);
        int collected = rig.Deformer.collectableVert.Count;

        // At z -30 neither the slab, which starts at z -1, nor the box beyond it is under the
        // drill.
        f.Carrier.Transform.Position = new Vector3(0f, 0f, -30f);
        f.Seconds(0.5f);

        Assert.True(f.Player.isSpiralDrillTrigger);
        Assert.Equal(collected, rig.Deformer.collectableVert.Count);
    }

    [Fact]
    public void While_drilling_the_drill_head_turns_back_straight()
    {
        using var f = new RunnerFixture();
        // The rig itself is not read here, but the broadcast needs the scraper and the other parts
        // it hands to the player.
        _ = new DrillRig(f);
        f.Start();
        EventManager.Broadcast(GameEvent.OnSpiralDrill);
        var head = f.DrillHead.Transform;
        head.LocalRotation = Euler.ToQuaternion(0f, 30f, 0f);

        f.Frames(1);
        float afterOne = Euler.FromQuaternion(head.LocalRotation).Y;
        // One frame of 1/60 s takes away 2.5 / 60 of the remaining angle: 30 degrees become 28.75.
        // The turn slows as it nears straight, so the later check asks for nearly straight, not
        // exactly.
        Assert.InRange(afterOne, 30f * (1f - 2.5f / 60f) - 0.1f, 30f * (1f - 2.5f / 60f) + 0.1f);
        f.Seconds(3f);
        Assert.True(Quaternion.Dot(head.LocalRotation, Quaternion.Identity) > 0.999f);
    }
}
