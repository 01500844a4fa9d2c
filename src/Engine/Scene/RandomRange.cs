namespace DrillForge.Engine.Scene;

/// <summary>Uniform draws of floats between two bounds from a seeded source.</summary>
public static class RandomRange
{
    /// <summary>A value from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(this Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
