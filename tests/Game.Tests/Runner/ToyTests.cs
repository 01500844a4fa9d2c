/*
 * Checks a toy's whole life: nails count it down, chip pieces and batteries off it, break it and
 * pay money through a pop-up and a flying icon, and a movable toy slides. Tests create the
 * fixture, call AddPickups so that there are templates to spawn from, then place a toy and usually
 * run a frame before the first hit. Hit sends one nail in by calling Entered, and later effects
 * are checked by stepping time to just before and just after they are due.
 */
using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

public class ToyTests
{
    /// <summary>
    /// A voxel toy of <paramref name="cubes"/> white cubes in a row at <paramref name="position"/>, raised by
    /// <paramref name="lift"/> empty layers (so what it throws does not start inside its pieces).
    /// </summary>
    static Toy PlaceToy(RunnerFixture f, float count, int cubes = 60, Vector3? position = null, float yaw = 0f, int lift = 0)
    {
        // Assigned inside the callback, which Build runs before it returns, so the null never
        // reaches a caller.
        Toy toy = null!;
        f.World.Build(() =>
        {
            var obj = f.World.CreateObject("Toy");
            obj.Transform.Position = position ?? new Vector3(0f, 0f, 10f);
            obj.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
            var model = f.World.CreateObject("Model", obj.Transform);
            var frags = f.World.CreateObject("Frags", obj.Transform);
            // The label gets a holder of its own because a broken toy hides the parent of its
            // count text.
            var holder = f.World.CreateObject("Label", obj.Transform);
            var label = f.World.CreateObject("Count", holder.Transform).AddComponent<WorldText>();
            obj.AddComponent(new BoxCollider { isTrigger = true });
            toy = obj.AddComponent(new Toy { count = count, meshParent = model.Transform, fragsParent = frags.Transform, countText = label });
            // Toy and model share the same two transforms: the model fills them with cubes, and
            // the toy switches from the intact one to the fragments at the first hit.
            obj.AddComponent(new VoxelToyModel
            {
                intact = model.Transform,
                fragments = frags.Transform,
                layers = [.. Enumerable.Repeat("", lift), new string('1', cubes)],
                colors = [Color.White],
            });
            return [obj];
        });
        return toy;
    }

    /// <summary>
    /// Uses a new nail each time, as a hit consumes it, and runs one frame so that its removal
    /// takes effect. The nail is returned for tests that check this.
    /// </summary>
    static SceneObject Hit(RunnerFixture f, Toy toy)
    {
        var nail = f.Nail();
        toy.Entered(nail);
        f.Frames(1);
        return nail;
    }

    static List<Battery> Batteries(RunnerFixture f) => f.World.FindAll<Battery>().ToList();

    [Fact]
    public void A_toy_of_three_counts_down_breaks_on_the_third_nail_and_pays_once_its_pop_up_has_risen()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var toy = PlaceToy(f, 3f);
        f.Frames(1);
        Assert.Equal("3", toy.countText.text);
        Assert.False(toy.fragsParent.SceneObject.ActiveSelf);

        var labels = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            var nail = Hit(f, toy);
            Assert.False(nail.IsAlive());
            labels.Add(toy.countText.text);
        }
        Assert.Equal(["2", "1"], labels);
        Assert.False(toy.meshParent!.SceneObject.ActiveSelf);
        Assert.True(toy.fragsParent.SceneObject.ActiveSelf);

        Hit(f, toy);
        Assert.False(toy.countText.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Null(toy.GetComponent<Collider>());
        // The template carries the same name, so it has to be left out to find the one spawned
        // pop-up.
        var popUp = f.World.Objects.Single(o => o.Name == "PopUp" && !o.IsTemplate);
        var text = popUp.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<WorldText>()!;
        Assert.Equal(("$50", 0.2f), (text.text, text.fontSize));
        Assert.Equal((0f, 10f), (popUp.Transform.Position.X, popUp.Transform.Position.Z));
        Assert.InRange(popUp.Transform.Position.Y, 1f, 1.1f);
        // Breaking leaves one battery ready to be picked up: it has a trigger collider and no
        // rigid body, unlike thrown ones, which are solid and fall.
        Assert.Single(f.World.FindAll<Battery>(), b => b.GetComponent<RigidBody>() is null && b.GetComponent<Collider>()!.isTrigger);

        // The money comes about one second after the break: nothing yet after 0.95 s, and 50 after
        // 1.05 s.
        f.Seconds(0.95f);
        Assert.Equal(0f, f.Data.totalMoney);
        f.Seconds(0.1f);
        Assert.Equal(50f, f.Data.totalMoney);

        // A nail that arrives after the break keeps its tag and earns nothing, so a toy broken
        // this way pays once.
        var late = f.Nail();
        toy.Entered(late);
        Assert.Equal(Tags.Bullet, late.Tag);
        f.Seconds(3f);
        Assert.Equal(50f, f.Data.totalMoney);
        Assert.Equal(0, toy.fragsParent.ChildCount);
    }

    /// <summary>
    /// The fraction is cut towards zero: 2.7 costs 2 and throws 2, 0.5 costs nothing, and -1.5 adds
    /// one to the count and throws nothing.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 8f, 2)]
    [InlineData(1f, 9f, 1)]
    [InlineData(0.5f, 10f, 0)]
    [InlineData(-1.5f, 11f, 0)]
    public void A_nail_costs_the_whole_part_of_the_fire_power_and_a_chip_throws_as_many_batteries(float firePower, float left, int thrown)
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var toy = PlaceToy(f, 10f);
        f.Frames(1);
        f.Player.firePower = firePower;

        Hit(f, toy);

        Assert.Equal(left, toy.count);
        Assert.Equal(left.ToString("0", System.Globalization.CultureInfo.InvariantCulture), toy.countText.text);
        // One chip moves 5 of the 60 cubes under the pieces object and shrinks the other 55 by 0.2
        // / 10 = 0.02, to 0.98.
        Assert.Equal(55, toy.fragsParent.ChildCount);
        Assert.All(toy.fragsParent.Children, c => Assert.Equal(new Vector3(0.98f), c.LocalScale));
        Assert.Equal(5, f.World.FindWithTag(Tags.ToysPieceParent)!.Transform.ChildCount);
        var batteries = Batteries(f);
        Assert.Equal(thrown, batteries.Count);
        Assert.All(batteries, b =>
        {
            Assert.NotNull(b.GetComponent<RigidBody>());
            Assert.False(b.GetComponent<Collider>()!.isTrigger);
        });
        Assert.Equal(new object[] { GameSounds.PopClip, 1f }, Assert.Single(f.SoundRequests(GameEvent.OnPlaySoundVolume)));
    }

    [Fact]
    public void A_thrown_battery_lands_behind_the_toy_and_pieces_drop_by_it()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        // Five empty layers lift the cubes, so the thrown battery does not start inside them and
        // get pushed off its path.
        var toy = PlaceToy(f, 10f, lift: 5);
        f.Frames(1);

        Hit(f, toy);
        f.Seconds(0.25f);
        // The toy stands at z 10 and the vehicle starts at 0, so a smaller z is the side the
        // vehicle comes from.
        foreach (var piece in f.World.FindWithTag(Tags.ToysPieceParent)!.Transform.Children)
            Assert.InRange(piece.Position.Z, 9.49f, 10f);

        f.Seconds(0.17f);
        var battery = Assert.Single(Batteries(f)).Transform.Position;
        Assert.InRange(battery.X, -0.1f, 0.1f);
        Assert.InRange(battery.Z, 8.79f, 9.36f);
    }

    [Fact]
    public void A_fractional_count_below_one_reads_1_and_the_toy_stays_hittable()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var toy = PlaceToy(f, 1.5f);
        f.Frames(1);

        Hit(f, toy);

        // 1.5 - 1 = 0.5 is still above zero, so the toy is not broken, and its label must not read
        // 0.
        Assert.Equal(0.5f, toy.count);
        Assert.Equal("1", toy.countText.text);
        Assert.NotNull(toy.GetComponent<Collider>());
        Assert.True(toy.countText.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Nails_that_deal_nothing_chip_until_the_pieces_are_small_then_every_nail_breaks_it_up_again()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        // A fire power of 0.5 has no whole part, so the count stays at 2. Two chips leave 16 - 2 *
        // 5 = 6 cubes at a scale of 1 - 2 * 0.1 = 0.8, where chipping ends.
        var toy = PlaceToy(f, 2f, cubes: 16);
        f.Frames(1);
        f.Player.firePower = 0.5f;

        Hit(f, toy);
        Hit(f, toy);
        Assert.Equal(6, toy.fragsParent.ChildCount);
        Assert.Equal(0f, f.Data.totalMoney);

        // From here each nail breaks the toy up and pays 50, making 100 for two. The count never
        // reached zero, so the collider stays, and a later nail pays again even with no fragments
        // left.
        Hit(f, toy);
        Hit(f, toy);
        f.Seconds(1.1f);
        Assert.Equal(100f, f.Data.totalMoney);
        Assert.NotNull(toy.GetComponent<Collider>());
        f.Seconds(4f);
        Assert.Equal(0, toy.fragsParent.ChildCount);
        Hit(f, toy);
        f.Seconds(1.1f);
        Assert.Equal(150f, f.Data.totalMoney);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(0.95f)]
    // unlike a finish pile, a toy's money swells the counter whatever size it is at
    public void The_money_icon_flies_into_the_hud_and_swells_the_money_counter_once(float counterScale)
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        f.MoneyIcon.Transform.LocalScale = new Vector3(counterScale);
        var toy = PlaceToy(f, 1f);
        f.Frames(1);

        Hit(f, toy);
        // The icon is put under the HUD target at the hit itself, at 1.5 times its size.
        var icon = f.Manager.targetUIObject!.GetChild(0);
        Assert.Equal(new Vector3(1.5f), icon.LocalScale);
        // By now the icon has reached its target and the counter is swelling. A second later the
        // counter must be back at exactly its own scale, which would fail if the swelling were
        // kept or begun again.
        f.Seconds(0.55f);
        Assert.Equal(Vector3.Zero, icon.LocalPosition);
        Assert.True(f.MoneyIcon.Transform.LocalScale.X > counterScale);
        f.Seconds(1f);
        Assert.Equal(new Vector3(counterScale), f.MoneyIcon.Transform.LocalScale);
        Assert.Equal(0, f.Manager.targetUIObject.ChildCount);
    }

    [Theory]
    [InlineData(180f, 0f, true)]
    [InlineData(0f, 0f, false)]
    public void A_sliding_toy_patrols_when_turned_half_a_turn_and_runs_off_when_not(float yaw, float startX, bool patrols)
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var toy = PlaceToy(f, 5f, position: new Vector3(startX, 0f, 10f), yaw: yaw);
        toy.isMovable = true;
        toy.speed = 1f;

        // Records x for 8 s at a speed of 1, long enough for a patrol to turn on both sides and
        // for a toy that never turns to get beyond 3.
        var xs = new List<float>();
        for (int i = 0; i < 8 * 60; i++)
        {
            f.Frames(1);
            xs.Add(toy.Transform.Position.X);
        }

        if (patrols) Assert.InRange(xs.Min(), -1.01f, -0.6f);
        if (patrols) Assert.InRange(xs.Max(), 0.6f, 1.01f);
        else Assert.True(MathF.Abs(xs[^1]) > 3f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void A_sliding_toy_outside_both_windows_keeps_its_starting_direction(bool isLeft, float direction)
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        // At x 0.3 the toy is in neither turning window, so isLeft alone decides: after 0.2 s it
        // is at about 0.5, or at 0.1 when it starts to the left.
        var toy = PlaceToy(f, 5f, position: new Vector3(0.3f, 0f, 10f));
        toy.isMovable = true;
        toy.isLeft = isLeft;
        toy.speed = 1f;

        f.Seconds(0.2f);

        Assert.Equal(0.3f + 0.2f * direction, toy.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_broken_toy_stops_sliding()
    {
        using var f = new RunnerFixture();
        f.AddPickups();
        var toy = PlaceToy(f, 1f, yaw: 180f);
        toy.isMovable = true;
        toy.speed = 1f;
        f.Frames(1);

        Hit(f, toy);
        // Read after the frame in which the toy broke, so the exact comparison covers just the
        // time since.
        float x = toy.Transform.Position.X;
        f.Seconds(1f);

        Assert.Equal(x, toy.Transform.Position.X);
    }
}
