using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene.Files;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Checks;

/// <summary>
/// A red fire-rate gate strong enough to take the starting fire rate to zero stops the vehicle firing for the rest of
/// the level. A player who drives straight must not graze one: it stands where it has to be steered into.
/// </summary>
public sealed class FairRateGateCheck : ISceneCheck
{
    /// <summary>Half the width of the vehicle when the scene's vehicle has no box collider to measure.</summary>
    const float DefaultVehicleHalfWidth = 0.31f;
    const float StartingFireRate = 1f;

    public void Check(SceneCheckContext scene)
    {
        float vehicleHalfWidth = scene.All<PlayerController>().FirstOrDefault()?.GetComponent<BoxCollider>() is { } body
            ? HalfWidth(body) : DefaultVehicleHalfWidth;
        foreach (var gate in scene.All<FeatureDoor>())
        {
            if (gate.doorType != DoorType.FireRateDoor
                || FeatureDoor.Applied(gate.doorType, StartingFireRate, gate.doorAmount) > 0f
                || gate.GetComponent<BoxCollider>() is not { } collider) continue;
            float centre = collider.Transform.Position.X + collider.center.X * collider.Transform.LossyScale.X;
            float gap = MathF.Abs(centre) - HalfWidth(collider);
            if (gap < vehicleHalfWidth)
                scene.Problem(gate.SceneObject, nameof(FeatureDoor), nameof(FeatureDoor.doorAmount),
                    $"{gate.doorAmount} stops a vehicle firing for good, and a vehicle driving down the middle touches this gate; "
                    + $"stand it at least {vehicleHalfWidth + HalfWidth(collider):0.##} from the middle or make it weaker");
        }
    }

    internal static float HalfWidth(BoxCollider collider) => MathF.Abs(collider.size.X * collider.Transform.LossyScale.X) / 2f;
}
