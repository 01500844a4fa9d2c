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

    /// <summary>
    /// Fills <paramref name="things"/> with what lies ahead, gates first, then obstacles, then finish blocks, each
    /// in creation order; one walk over the world's candidates, nothing allocated.
    /// </summary>
    public static void Ahead(SurveyCandidates candidates, PlayerController player, float shotsPerSecond, List<TrackThing> things)
    {
        things.Clear();
        int gates = 0, obstacles = 0;
        var position = player.Transform.Position;
        float speed = MathF.Max(player.playerSpeed * 0.5f, 0.1f);
        foreach (var component in candidates.Current())
        {
            if (!component.SceneObject.ActiveInHierarchy) continue;
            switch (component)
            {
                case FeatureDoor gate when Survey(gate, position, Behind, Horizon) is { } gateSeen:
                {
                    float hits = HitsBeforeArrival(MathF.Max(gateSeen.Ahead, 0f), speed, player.fireRange, shotsPerSecond * player.fireRate);
                    float amount = gate.doorAmount + hits * player.firePower;
                    things.Insert(gates++, new TrackThing(gateSeen.X, gateSeen.HalfWidth, gateSeen.Ahead, Gain(gate.doorType, amount, player), GroupOf(gate.SceneObject), gateSeen.HalfWidth - GateEdgeMargin));
                    break;
                }
                case Obstacle obstacle when Survey(obstacle, position, Behind, ObstacleHorizon) is { } seen:
                    things.Insert(gates + obstacles++, seen with { Worth = ObstacleWorth, Group = GroupOf(obstacle.SceneObject) });
                    break;
                case FinishBattery block when Survey(block, position, 0f, Horizon) is { } seen:
                    things.Add(seen with { Worth = LineUpWorth, Group = GroupOf(block.SceneObject), Slack = BlockSlack });
                    break;
            }
        }
    }

    /// <summary>Where a thing with a box collider stands, if it lies between <paramref name="from"/> and <paramref name="to"/> ahead.</summary>
    static TrackThing? Survey(Component thing, System.Numerics.Vector3 vehicle, float from, float to)
    {
        var collider = thing.GetComponent<BoxCollider>();
        var at = thing.Transform.Position;
        float ahead = at.Z - vehicle.Z;
        if (collider is null || ahead < from || ahead > to) return null;
        return new TrackThing(at.X, HalfWidth(collider), ahead, 0f, 0, 0f);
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
    static float Gain(DoorType type, float amount, PlayerController player) => type switch
    {
        DoorType.FirePowerDoor => FeatureDoor.Applied(type, player.firePower, amount) - player.firePower,
        DoorType.FireRateDoor => FeatureDoor.Applied(type, player.fireRate, amount) - player.fireRate,
        DoorType.FireRangeDoor => 0.6f * (FeatureDoor.Applied(type, player.fireRange, amount) - player.fireRange),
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
