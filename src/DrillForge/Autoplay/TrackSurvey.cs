using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Autoplay;

/// <summary>
/// Reads what lies ahead of the vehicle the way a player reads the screen: gates with their labels, obstacles,
/// the blocks of the finish line.
/// A gate is worth the stat it would add on arrival, counting the nails the vehicle can still put into it.
/// </summary>
public static class TrackSurvey
{
    /// <summary>How far ahead the player looks, in world units.</summary>
    public const float Horizon = 16f;
    const float ObstacleHorizon = 7f;
    /// <summary>An obstacle counts as ten gates' worth of harm: it costs time and lets nothing through.</summary>
    const float ObstacleWorth = -10f;
    /// <summary>Share of the possible hits that a player counts on (nails in flight, lost frames).</summary>
    const float HitShare = 0.6f;
    /// <summary>Standing finish blocks are worth lining up with, so the nails wear down the one the vehicle meets.</summary>
    const float LineUpWorth = 0.05f;
    const float NailSpeed = 7.2f;
    /// <summary>A thing stays in mind until the whole vehicle has gone past it.</summary>
    const float Behind = -1f;
    /// <summary>Aim this far inside a gate's edge, so the vehicle passes it and no neighbour.</summary>
    const float GateEdgeMargin = 0.1f;
    /// <summary>Finish blocks stand close together: line up with one's centre to touch no other.</summary>
    const float BlockSlack = 0.04f;

    public static List<TrackThing> Ahead(World world, PlayerController player, float shotsPerSecond)
    {
        var things = new List<TrackThing>();
        var position = player.Transform.Position;
        float speed = MathF.Max(player.playerSpeed * 0.5f, 0.1f);
        foreach (var gate in world.FindAll<FeatureDoor>())
        {
            var collider = gate.GetComponent<BoxCollider>();
            float ahead = gate.Transform.Position.Z - position.Z;
            if (collider is null || ahead < Behind || ahead > Horizon) continue;
            float hits = HitsBeforeArrival(MathF.Max(ahead, 0f), speed, player.fireRange, shotsPerSecond * player.fireRate);
            float amount = gate.doorAmount + hits * player.firePower;
            float halfWidth = HalfWidth(collider);
            things.Add(new TrackThing(gate.Transform.Position.X, halfWidth, ahead, Gain(gate.doorType, amount, player), GroupOf(gate.SceneObject), halfWidth - GateEdgeMargin));
        }
        foreach (var obstacle in world.FindAll<Obstacle>())
        {
            var collider = obstacle.GetComponent<BoxCollider>();
            float ahead = obstacle.Transform.Position.Z - position.Z;
            if (collider is null || ahead < Behind || ahead > ObstacleHorizon) continue;
            things.Add(new TrackThing(obstacle.Transform.Position.X, HalfWidth(collider), ahead, ObstacleWorth, GroupOf(obstacle.SceneObject), 0f));
        }
        foreach (var block in world.FindAll<FinishBattery>())
        {
            var collider = block.GetComponent<BoxCollider>();
            float ahead = block.Transform.Position.Z - position.Z;
            if (collider is null || ahead < 0f || ahead > Horizon) continue;
            things.Add(new TrackThing(block.Transform.Position.X, HalfWidth(collider), ahead, LineUpWorth, GroupOf(block.SceneObject), BlockSlack));
        }
        return things;
    }

    public static float HalfWidth(BoxCollider collider) => MathF.Abs(collider.size.X * collider.Transform.LossyScale.X) / 2f;

    /// <summary>Nails that reach a gate <paramref name="ahead"/> units away before the vehicle does.</summary>
    static float HitsBeforeArrival(float ahead, float speed, float fireRange, float shotsPerSecond)
    {
        float reach = NailSpeed * MathF.Max(fireRange, 0f);
        float arrival = ahead / speed;
        float outOfReach = MathF.Max(0f, ahead - reach) / speed;
        return MathF.Max(0f, arrival - outOfReach) * shotsPerSecond * HitShare;
    }

    /// <summary>The stat change the gate gives at this amount, within the gate's bound, in units of a stat level.</summary>
    static float Gain(FeatureDoor.DoorType type, float amount, PlayerController player) => type switch
    {
        FeatureDoor.DoorType.FirePowerDoor => FeatureDoor.Applied(type, player.firePower, amount) - player.firePower,
        FeatureDoor.DoorType.FireRateDoor => FeatureDoor.Applied(type, player.fireRate, amount) - player.fireRate,
        FeatureDoor.DoorType.FireRangeDoor => 0.6f * (FeatureDoor.Applied(type, player.fireRange, amount) - player.fireRange),
        _ => 0f,
    };

    /// <summary>Gates under one "DoorParent" holder share a group; everything else stands alone.</summary>
    static int GroupOf(SceneObject thing)
    {
        var parent = thing.Transform.Parent;
        var holder = parent is not null && parent.SceneObject.CompareTag(Tags.DoorParent) ? parent.SceneObject : thing;
        return (int)holder.Serial;
    }
}
