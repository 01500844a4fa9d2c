namespace DrillForge.Engine.Audio;

/// <summary>
/// The last stage of the mix: when many clips sound at once their sum would pass full scale and clip, so the gain
/// drops at once to keep every sample under <see cref="Ceiling"/> and recovers smoothly afterwards. A single
/// clip (at most −3 dBFS) never reaches it and passes untouched.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>−1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    readonly float _recovery;
    float _gain = 1f;

    /// <param name="sampleRate">Frames per second of the mix.</param>
    /// <param name="releaseSeconds">Time for the gain to come most of the way back after a loud moment.</param>
    public MasterLimiter(int sampleRate, float releaseSeconds = 0.15f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _recovery = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples in place.</summary>
    public void Process(Span<float> frames, int channels)
    {
        for (int start = 0; start + channels <= frames.Length; start += channels)
        {
            var frame = frames.Slice(start, channels);
            float peak = 0f;
            foreach (float v in frame) peak = MathF.Max(peak, MathF.Abs(v));
            _gain += (1f - _gain) * _recovery;
            if (peak * _gain > Ceiling) _gain = Ceiling / peak;
            if (_gain >= 1f) continue;
            for (int c = 0; c < frame.Length; c++) frame[c] *= _gain;
        }
    }
}
