/*
 * Lets the physics find the contacts between the vehicle, its nails and the things on the track,
 * instead of reporting them by hand. The constructor gives the vehicle and the nail template their
 * colliders before a test places gates, obstacles or finish blocks with Box. A test then either
 * starts the run and lets the vehicle drive and fire, or moves the carrier itself when nails would
 * disturb the result. The checks read the player's stats, the money and the recorded events
 * afterwards.
 */
using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

/// <summary>The running vehicle and its nails meeting the track's objects through the physics, as in a level.</summary>
public sealed class TrackContactTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the colliders added in the
    /// constructor go into a fresh world.
    /// </summary>
    readonly RunnerFixture _f = new();

    public TrackContactTests()
    {
        // The half sizes matter to the tests below: the vehicle reaches 0.3 to each side and 0.4
        // forward of its centre.
        _f.Vehicle.AddComponent(new BoxCollider { size = new Vector3(0.6f, 0.5f, 0.8f) });
        _f.Vehicle.AddComponent(new RigidBody { isKinematic = true, useGravity = false });
        // Set on the template, so it has to be done before the run starts and nails are made from
        // it.
        _f.NailTemplate.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(0.05f, 0.05f, 0.2f) });
    }

    public void Dispose() => _f.Dispose();

    SceneObject Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var obj = _f.World.CreateObject(name, parent);
        obj.Transform.Position = position;
        obj.AddComponent(new BoxCollider { isTrigger = true, size = size });
        return obj;
    }

    [Fact]
    public void Nails_shoot_a_red_gate_green_and_driving_through_it_applies_the_amount()
    {
        FeatureDoor door = null!;
        _f.World.Build(() =>
        {
            var gate = Box("RangeGate", new Vector3(0f, 0.3f, 5f), new Vector3(1.6f, 1.2f, 0.2f));
            gate.AddComponent(new RigidBody { useGravity = false });
            door = gate.AddComponent<FeatureDoor>();
            door.doorType = DoorType.FireRangeDoor;
            door.doorAmount = -3f;
            door.doorAmountText = _f.World.CreateObject("Amount", gate.Transform).AddComponent<WorldText>();
            door.doorTypeText = _f.World.CreateObject("Type", gate.Transform).AddComponent<WorldText>();
            door.redObject = _f.World.CreateObject("Red", gate.Transform);
            door.greenObject = _f.World.CreateObject("Green", gate.Transform);
            return [gate];
        });

        _f.Start();
        _f.Seconds(2f);
        // Each nail that hits the gate plays PopClip once, so the sounds count the hits. Every hit
        // adds 1 to the amount: five hits turn -3 into 2, enough to show green.
        int hits = _f.SoundRequests(GameEvent.OnPlaySoundVolume).Count(v => (string)v[0] == GameSounds.PopClip);
        Assert.True(hits >= 5, $"only {hits} nails reached the gate");
        Assert.Equal(-3f + hits, door.doorAmount);
        Assert.True(door.greenObject.ActiveSelf);
        // The gate's far face is at z 5.1, so a nail beyond 5.2 would have passed through instead
        // of being used up.
        Assert.DoesNotContain(_f.World.FindAll<Bullet>(), n => n.Transform.Position.Z > 5.2f);

        _f.Seconds(4f);
        Assert.False(door.IsAlive());
        // The range starts at 1 and an amount of -50 takes 0.5 off it in the pair test, so this
        // band fits a small positive amount of 1 to 20.
        Assert.InRange(_f.Player.fireRange, 1.01f, 1.2f);
    }

    /// <summary>A pair as in the levels: a red range gate on the left, a green power gate on the right.</summary>
    [Theory]
    [InlineData(-0.5f, false, "range")]
    [InlineData(-0.5f, true, "range")]
    [InlineData(-0.2f, false, "range")]
    [InlineData(-0.2f, true, "range")]
    [InlineData(-0.02f, false, "range")]
    [InlineData(-0.02f, true, "range")]
    [InlineData(0f, false, "range")]
    [InlineData(0f, true, "range")]
    [InlineData(0.02f, false, "power")]
    [InlineData(0.02f, true, "power")]
    [InlineData(0.2f, false, "power")]
    [InlineData(0.2f, true, "power")]
    [InlineData(0.5f, false, "power")]
    [InlineData(0.5f, true, "power")]
    public void Of_a_pair_the_gate_holding_the_vehicles_centre_applies_else_the_one_it_overlaps_most(float x, bool rightFirst, string applied)
    {
        var holder = _f.World.CreateObject("Pair");
        holder.Tag = Tags.DoorParent;
        holder.Transform.Position = new Vector3(0f, 0f, 3f);
        // Called once per gate, so the order of the calls is the order of creation. Each row runs
        // both ways to show that this order does not decide which gate applies.
        FeatureDoor PairGate(string name, float gateX, DoorType type, float amount)
        {
            FeatureDoor door = null!;
            _f.World.Build(() =>
            {
                // Gates 1.1 wide at -0.58 and 0.58 leave a gap from -0.03 to 0.03. At x -0.02 the
                // centre is in the gap, and the vehicle overlaps the left gate by 0.29 and the
                // right by 0.25, so the left applies. At 0 the overlaps are equal and the left
                // gate is expected as well.
                var gate = Box(name, new Vector3(gateX, 0.7f, 3f), new Vector3(1.1f, 1.4f, 0.25f), holder.Transform);
                gate.AddComponent(new RigidBody { useGravity = false });
                door = gate.AddComponent<FeatureDoor>();
                door.doorType = type;
                door.doorAmount = amount;
                door.doorAmountText = _f.World.CreateObject("Amount", gate.Transform).AddComponent<WorldText>();
                door.doorTypeText = _f.World.CreateObject("Type", gate.Transform).AddComponent<WorldText>();
                door.redObject = _f.World.CreateObject("Red", gate.Transform);
                door.greenObject = _f.World.CreateObject("Green", gate.Transform);
                return [holder];
            });
            return door;
        }
        if (rightFirst)
        {
            PairGate("Right", 0.58f, DoorType.FirePowerDoor, 50f);
            PairGate("Left", -0.58f, DoorType.FireRangeDoor, -50f);
        }
        else
        {
            PairGate("Left", -0.58f, DoorType.FireRangeDoor, -50f);
            PairGate("Right", 0.58f, DoorType.FirePowerDoor, 50f);
        }
        _f.Vehicle.Transform.LocalPosition = new Vector3(x, 0f, 0f);

        // driven by hand, without firing, so no nail changes an amount
        _f.Frames(1);
        // 120 steps of 0.05 carry the vehicle 6 units, well past the gates at z 3. A step is
        // shorter than the gate's depth of 0.25, so the vehicle can't jump over the contact.
        for (int i = 0; i < 120; i++)
        {
            _f.Carrier.Transform.Position += new Vector3(0f, 0f, 0.05f);
            _f.Frames(1);
        }

        // Both stats start at 1. Comparing them together also proves that the other gate did not
        // apply.
        var expected = applied == "power" ? (2f, 1f) : (1f, 0.5f);
        Assert.Equal(expected, (_f.Player.firePower, _f.Player.fireRange));
    }

    [Fact]
    public void An_obstacle_throws_the_running_vehicle_back_twice_and_then_goes()
    {
        // The near face is at z 1.8, so the vehicle's front touches it when its centre is at about
        // 1.4. Below 1.5 after the first contact means that it has not driven through.
        var obstacle = Box("Block", new Vector3(0f, 0.3f, 2f), new Vector3(1f, 0.6f, 0.4f)).AddComponent<Obstacle>();

        _f.Start();
        _f.Seconds(1.8f);
        Assert.Equal(1, obstacle.triggerCount);
        Assert.True(_f.Vehicle.Transform.Position.Z < 1.5f);

        _f.Seconds(5f);
        Assert.Equal(2, obstacle.triggerCount);
        Assert.False(obstacle.IsAlive());
    }

    [Fact]
    public void The_vehicle_shoots_its_way_into_the_finish_line_collects_piles_and_stops_at_a_standing_block()
    {
        var holder = _f.World.CreateObject("Finish");
        _f.World.Build(() =>
        {
            var roots = new List<SceneObject>();
            for (int i = 0; i < 30; i++)
            {
                // Three columns at x -0.8, 0 and 0.8, in ten rows 1.5 apart. The integer division
                // comes first: block 4 gets column 1 and row 1, so x 0 and z 4.5. The gaps between
                // columns are 0.1 wide, too narrow for the vehicle.
                var block = Box($"Block{i}", new Vector3(i % 3 * 0.8f - 0.8f, 0.3f, 3f + i / 3 * 1.5f), new Vector3(0.7f, 0.6f, 0.3f), holder.Transform);
                _f.World.CreateObject("Cap", block.Transform);
                var battery = block.AddComponent<FinishBattery>();
                battery.amaountText = _f.World.CreateObject("Count", block.Transform).AddComponent<WorldText>();
                // Each pile hangs under a root of its own, not under its block, so it has to be
                // returned from Build along with the holder.
                var pileParent = _f.World.CreateObject($"Pile{i}");
                var pile = Box("Money", block.Transform.Position - new Vector3(0f, 0f, 0.5f), new Vector3(0.3f, 0.2f, 0.2f), pileParent.Transform);
                battery.Money = pile.AddComponent<FinishMoney>();
                roots.Add(pileParent);
            }
            holder.AddComponent<FinishBatteryParent>();
            return [holder, .. roots];
        });

        _f.Start();
        // Runs frame by frame for at most 60 s and stops on the frame that sets isFinishLine, so
        // the money check below sees the moment before any pile has landed.
        for (int i = 0; i < 60 * 60 && !_f.Manager.isFinishLine; i++) _f.Frames(1);

        Assert.True(_f.Manager.isFinishLine);
        Assert.True(_f.Data.totalMoney == 0f, "piles pay when they land, not at the contact");
        var stoppedAt = _f.Carrier.Transform.Position;
        _f.Seconds(1f);
        Assert.Equal(stoppedAt, _f.Carrier.Transform.Position);
        Assert.True(_f.Data.totalMoney >= 10f);
        Assert.Contains(_f.SoundRequests(GameEvent.OnPlaySound), v => (string)v[0] == GameSounds.PopClip);
        Assert.Contains(_f.Broadcasts, b => b.Event == GameEvent.OnFinish);
    }
}
