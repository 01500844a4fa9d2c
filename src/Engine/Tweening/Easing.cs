namespace DrillForge.Engine.Tweening;

/// <summary>The easing curves: 0 at the start, exactly 1 at the end, possibly beyond 1 in between.</summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;
    const float SpringDamping = 4f;
    const float SpringFrequency = 5f * MathF.PI;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float rest = 1f - t;
        return ease switch
        {
            Ease.Linear => t,
            Ease.OutQuad => 1f - rest * rest,
            Ease.OutBack => 1f + (BackOvershoot + 1f) * -rest * rest * rest + BackOvershoot * rest * rest,
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.Flash => 1f - rest * rest * rest,
            // The (1 - t) factor pins the end exactly while the exponential damps the swings.
            Ease.Spring => 1f - rest * MathF.Exp(-SpringDamping * t) * MathF.Cos(SpringFrequency * t),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }
}
