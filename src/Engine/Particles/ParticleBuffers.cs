using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Particles;

/// <summary>
/// Particle buffers of effects whose particles are all gone, for the world's next bursts: most effects burst once
/// or now and then (a finish block bursting, a toy hit), so each grew a buffer of its own at its first burst.
/// </summary>
internal sealed class ParticleBuffers : IFrameSystem
{
    // effects whose particles fly at once
    const int MaxKept = 16;

    readonly List<Particle[]> _kept = new();

    public static ParticleBuffers Of(World world) => world.GetOrAddSystem(static _ => new ParticleBuffers());

    /// <summary>The smallest kept buffer of at least <paramref name="length"/> particles, or null.</summary>
    public Particle[]? Take(int length)
    {
        int best = -1;
        for (int i = 0; i < _kept.Count; i++)
            if (_kept[i].Length >= length && (best < 0 || _kept[i].Length < _kept[best].Length)) best = i;
        if (best < 0) return null;
        var buffer = _kept[best];
        _kept.RemoveAt(best);
        return buffer;
    }

    public void Keep(Particle[] buffer)
    {
        if (_kept.Count < MaxKept) _kept.Add(buffer);
    }
}
