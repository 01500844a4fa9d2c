using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Runner;

/// <summary>
/// Which gate of a group the vehicle drives through. A vehicle straddling two neighbouring gates meets both in one
/// step, in whatever order their triggers report; the gate across the track that holds the vehicle's centre is the
/// one passed, else the one it overlaps most. A vehicle exactly between two equal gates (one that is never steered
/// drives down the middle) takes the left one, so the result never depends on which trigger reported first.
/// </summary>
internal static class GatePassage
{
    /// <param name="group">The gates' common holder.</param>
    /// <param name="entered">The gate whose trigger reported; it wins only against a gate in the very same place.</param>
    /// <param name="vehicle">World bounds of the vehicle's collider.</param>
    public static FeatureDoor PassedGate(Transform group, FeatureDoor entered, (Vector3 Min, Vector3 Max) vehicle)
    {
        float centre = (vehicle.Min.X + vehicle.Max.X) * 0.5f;
        var best = entered;
        var bestFit = Fit(entered, centre, vehicle);
        foreach (var child in group.Children)
        {
            if (child.SceneObject.GetComponent<FeatureDoor>() is not { } gate || gate == entered) continue;
            var fit = Fit(gate, centre, vehicle);
            if (fit.CompareTo(bestFit) <= 0) continue;
            best = gate;
            bestFit = fit;
        }
        return best;
    }

    static (bool HoldsCentre, float Overlap, float Leftness) Fit(FeatureDoor gate, float centre, (Vector3 Min, Vector3 Max) vehicle)
    {
        if (gate.GetComponent<Collider>() is not { } collider) return (false, float.NegativeInfinity, float.NegativeInfinity);
        var (min, max) = collider.Bounds;
        bool holds = centre >= min.X && centre <= max.X;
        float overlap = MathF.Min(vehicle.Max.X, max.X) - MathF.Max(vehicle.Min.X, min.X);
        return (holds, overlap, -(min.X + max.X));
    }
}
