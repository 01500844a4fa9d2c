using System.Globalization;

namespace DrillForge.Game.Drilling;

/// <summary>
/// The ring bounds and strengths of one push, accumulated exactly as the per-vertex ring walk would:
/// t by repeated addition of the step radius, s by repeated subtraction of the step strength, kept while
/// t stays below the radius. A vertex at distance d takes the strength of the first ring with d &lt; t.
/// Built once per call instead of once per vertex; the float sequence is the same, so the results are too.
/// </summary>
internal sealed class PushRings
{
    /// <summary>More rings than this would make every vertex walk a million steps; such calls are rejected.</summary>
    public const int MaxRings = 1 << 20;

    float[] _bounds = new float[16];
    float[] _strengths = new float[16];

    public int Count { get; private set; }

    /// <summary>Largest ring bound below the radius: only vertices closer than this are moved.</summary>
    public float Reach => Count == 0 ? 0f : _bounds[Count - 1];

    /// <summary>Why a push of <paramref name="radius"/> in rings of <paramref name="stepRadius"/> cannot be made, or null.</summary>
    public static string? Problem(float radius, float stepRadius)
    {
        if (!(radius > 0f)) return null;
        if (!(stepRadius > 0f)) return string.Create(CultureInfo.InvariantCulture, $"must be above 0 for a push of radius {radius}");
        if (radius / stepRadius > MaxRings)
            return string.Create(CultureInfo.InvariantCulture, $"is too small for a push of radius {radius}: it would make more than {MaxRings} rings");
        return null;
    }

    public void Build(float radius, float stepRadius, float strength, float stepStrength)
    {
        Count = 0;
        float t = 0f;
        float s = strength;
        if (Problem(radius, stepRadius) is { } problem)
            throw new ArgumentOutOfRangeException(nameof(stepRadius), stepRadius, $"The step radius {problem}.");
        while (t < radius)
        {
            if (Count == MaxRings)
                throw new ArgumentOutOfRangeException(nameof(stepRadius), stepRadius, $"A push may have at most {MaxRings} rings.");
            Append(t, s);
            float next = t + stepRadius;
            if (next == t)
                throw new ArgumentOutOfRangeException(nameof(stepRadius), stepRadius, $"The step radius is too small to reach the radius {radius}.");
            t = next;
            s -= stepStrength;
        }
    }

    /// <summary>Strength for a vertex at <paramref name="distance"/>, which must be below <see cref="Reach"/>.</summary>
    public float StrengthAt(float distance)
    {
        int lo = 0, hi = Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (distance < _bounds[mid]) hi = mid;
            else lo = mid + 1;
        }
        return _strengths[lo];
    }

    void Append(float bound, float strength)
    {
        if (Count == _bounds.Length)
        {
            Array.Resize(ref _bounds, Count * 2);
            Array.Resize(ref _strengths, Count * 2);
        }
        _bounds[Count] = bound;
        _strengths[Count] = strength;
        Count++;
    }
}
