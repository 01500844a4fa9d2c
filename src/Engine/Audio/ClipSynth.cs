namespace DrillForge.Engine.Audio;

/// <summary>
/// The parts sounds are synthesized from, so no sound files ship: gliding sines, bells and band-passed noise, each
/// under an envelope soft at both ends (no clicks), and <see cref="Make"/>, which brings a mix of them to the peak
/// its use asks for. The game writes its recipes from these parts.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    /// <summary>−3 dBFS: the loudest a single clip gets, leaving the mix room for several at once.</summary>
    public const float LoudestPeak = 0.708f;

    /// <summary>A named clip of <paramref name="samples"/>, scaled so its largest sample is <paramref name="peak"/>.</summary>
    public static AudioClip Make(string name, float[] samples, float peak = LoudestPeak)
    {
        if (peak is <= 0f or > LoudestPeak) throw new ArgumentOutOfRangeException(nameof(peak), peak, $"A clip peaks above 0 and at most {LoudestPeak}.");
        Normalize(samples, peak);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Silence of <paramref name="seconds"/> to add parts into.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A smooth bump once per cycle of <paramref name="cycles"/>; higher sharpness makes it narrower.</summary>
    public static float Pulse(float cycles, int sharpness)
    {
        float bump = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * (cycles % 1f));
        return MathF.Pow(bump, sharpness);
    }

    /// <summary>A sine gliding exponentially from one pitch to another, dying away at <paramref name="decay"/> per second.</summary>
    public static void AddSweep(float[] s, float start, float duration, float fromHz, float toHz, float decay, float gain)
    {
        int first = (int)(start * SampleRate), count = Math.Min((int)(duration * SampleRate), s.Length - first);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float hz = fromHz * MathF.Pow(toHz / fromHz, t / duration);
            phase += 2 * Math.PI * hz / SampleRate;
            s[first + i] += gain * Envelope(t, duration, decay) * (float)Math.Sin(phase);
        }
    }

    /// <summary>A struck tone with a few inharmonic partials, as a small bell or glass.</summary>
    public static void AddBell(float[] s, float start, float duration, float hz, float decay, float gain)
    {
        int first = (int)(start * SampleRate), count = Math.Min((int)(duration * SampleRate), s.Length - first);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float w = 2f * MathF.PI * hz * t;
            float tone = MathF.Sin(w) + 0.35f * MathF.Sin(2.76f * w) * MathF.Exp(-t * decay) + 0.15f * MathF.Sin(5.4f * w) * MathF.Exp(-t * decay * 2f);
            s[first + i] += gain * Envelope(t, duration, decay) * tone;
        }
    }

    /// <summary>Noise kept between two corner frequencies, under the usual click-free envelope.</summary>
    public static void AddNoise(float[] s, float start, float duration, float lowHz, float highHz, float decay, float gain, uint seed)
    {
        var random = new NoiseSource(seed);
        int first = (int)(start * SampleRate), count = Math.Min((int)(duration * SampleRate), s.Length - first);
        var band = new BandPass(lowHz, highHz);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            s[first + i] += gain * Envelope(t, duration, decay) * band.Next(random.Next()) * 3f;
        }
    }

    /// <summary>
    /// Band-passes a loop: a first pass round the buffer settles the filters, the second writes the result, so the
    /// filtered loop's end flows into its start.
    /// </summary>
    public static float[] BandPassAround(float[] loop, float lowHz, float highHz)
    {
        var band = new BandPass(lowHz, highHz);
        foreach (var v in loop) band.Next(v);
        var result = new float[loop.Length];
        for (int i = 0; i < loop.Length; i++) result[i] = band.Next(loop[i]);
        return result;
    }

    /// <summary>A 3 ms attack, an exponential decay and a 5 ms fade at the end, so no sound starts or stops with a click.</summary>
    /// <summary>Seeded white noise between −1 and 1, the same on every start.</summary>
    public static float[] WhiteNoise(int length, uint seed)
    {
        var random = new NoiseSource(seed);
        var noise = new float[length];
        for (int i = 0; i < noise.Length; i++) noise[i] = random.Next();
        return noise;
    }

    static float Envelope(float t, float duration, float decay)
    {
        float attack = Math.Min(1f, t / 0.003f);
        float release = Math.Clamp((duration - t) / 0.005f, 0f, 1f);
        return attack * release * MathF.Exp(-t * decay);
    }

    static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Two one-pole low-passes, each run twice for a steeper slope; their difference keeps the band between.</summary>
    struct BandPass(float lowHz, float highHz)
    {
        readonly float _low = Coefficient(lowHz), _high = Coefficient(highHz);
        float _belowLow1, _belowLow2, _belowHigh1, _belowHigh2;

        public float Next(float x)
        {
            _belowHigh1 += _high * (x - _belowHigh1);
            _belowHigh2 += _high * (_belowHigh1 - _belowHigh2);
            _belowLow1 += _low * (x - _belowLow1);
            _belowLow2 += _low * (_belowLow1 - _belowLow2);
            return _belowHigh2 - _belowLow2;
        }

        static float Coefficient(float hz) => 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
    }

    /// <summary>Seeded white noise, so every start makes the same clips without touching the game's random source.</summary>
    struct NoiseSource(uint seed)
    {
        uint _state = seed * 2654435761u + 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
