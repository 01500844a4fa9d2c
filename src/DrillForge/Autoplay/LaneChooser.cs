namespace DrillForge.Autoplay;

/// <summary>
/// Picks the x the vehicle should steer toward: through the best gate of the nearest group ahead that is worth
/// taking, clear of obstacles and of gates that would hurt, staying put when nothing matters. The lists are walked by
/// index: a <c>foreach</c> over an interface would allocate an enumerator at every one of the many scores a frame.
/// </summary>
public static class LaneChooser
{
    const float Step = 0.05f;
    /// <summary>How much more avoiding a harmful thing counts than taking a worthwhile one.</summary>
    const float HarmWeight = 100f;
    /// <summary>Worth lost per unit of sideways travel, so that equal choices keep the vehicle where it is.</summary>
    const float TravelCost = 0.02f;
    /// <summary>Room kept from harmful things beyond touching, for the slack of the contact test.</summary>
    const float HarmMargin = 0.12f;
    /// <summary>Harmful things this much farther than the nearest one are dodged later, once they are the nearest.</summary>
    const float AbreastDepth = 2f;

    public static float Choose(float currentX, float vehicleHalfWidth, float left, float right, IReadOnlyList<TrackThing> ahead)
    {
        int? group = NearestWorthwhileGroup(ahead);
        float harmUpTo = NearestHarm(ahead) + AbreastDepth;
        float bestX = Math.Clamp(currentX, left, right), bestScore = float.NegativeInfinity;
        int steps = (int)MathF.Round((right - left) / Step);
        for (int i = 0; i <= steps; i++)
        {
            float x = left + i * Step;
            float score = Score(x, vehicleHalfWidth, ahead, group, harmUpTo) - TravelCost * MathF.Abs(x - currentX);
            if (score > bestScore + 1e-5f) (bestX, bestScore) = (x, score);
        }
        return bestX;
    }

    /// <summary>The group of the nearest thing worth driving through, if any.</summary>
    static int? NearestWorthwhileGroup(IReadOnlyList<TrackThing> ahead)
    {
        TrackThing? nearest = null;
        for (int i = 0; i < ahead.Count; i++)
        {
            var thing = ahead[i];
            if (thing.Worth > 0f && (nearest is null || thing.Ahead < nearest.Value.Ahead)) nearest = thing;
        }
        return nearest?.Group;
    }

    static float NearestHarm(IReadOnlyList<TrackThing> ahead)
    {
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < ahead.Count; i++)
            if (ahead[i].Worth < 0f) nearest = MathF.Min(nearest, ahead[i].Ahead);
        return nearest;
    }

    /// <summary>The best thing of the chosen group taken at <paramref name="x"/>, less the harm of what the vehicle would touch.</summary>
    static float Score(float x, float halfWidth, IReadOnlyList<TrackThing> ahead, int? group, float harmUpTo)
    {
        float harm = 0f, taken = 0f;
        for (int i = 0; i < ahead.Count; i++)
        {
            var thing = ahead[i];
            if (thing.Worth < 0f && thing.Ahead <= harmUpTo && thing.Covers(x, halfWidth + HarmMargin)) harm += thing.Worth * HarmWeight;
            else if (thing.Worth > 0f && thing.Group == group && thing.TakenAt(x)) taken = MathF.Max(taken, thing.Worth);
        }
        return taken + harm;
    }
}
