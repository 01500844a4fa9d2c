using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene.Files;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Checks;

/// <summary>
/// Barriers standing abreast must leave the vehicle a way through within its steering limits, or a row of them is a
/// wall that throws every player back.
/// </summary>
public sealed class PassableBarriersCheck : ISceneCheck
{
    const float SteeringLimit = 1f;
    const float DefaultVehicleHalfWidth = 0.31f;
    /// <summary>Barriers closer than this along the track stand in one row.</summary>
    const float RowDepth = 0.5f;
    const float Step = 0.01f;

    public void Check(SceneCheckContext scene)
    {
        float vehicle = scene.All<PlayerController>().FirstOrDefault()?.GetComponent<BoxCollider>() is { } body
            ? FairRateGateCheck.HalfWidth(body) : DefaultVehicleHalfWidth;
        var barriers = scene.All<Obstacle>()
            .Select(o => (Obstacle: o, o.Transform.Position, HalfWidth: o.GetComponent<BoxCollider>() is { } c ? FairRateGateCheck.HalfWidth(c) : 0f))
            .OrderBy(b => b.Position.Z)
            .ToList();
        foreach (var barrier in barriers)
        {
            var row = barriers.Where(b => MathF.Abs(b.Position.Z - barrier.Position.Z) < RowDepth).ToList();
            if (row[0].Obstacle != barrier.Obstacle || row.Count < 2) continue;
            bool open = false;
            for (float x = -SteeringLimit; x <= SteeringLimit + 1e-4f && !open; x += Step)
                open = row.All(b => MathF.Abs(x - b.Position.X) >= b.HalfWidth + vehicle);
            if (!open)
                scene.Problem(barrier.Obstacle.SceneObject, null, "position",
                    $"stands in a row of {row.Count} barriers at z {barrier.Position.Z} that leaves the vehicle no way through");
        }
    }
}
