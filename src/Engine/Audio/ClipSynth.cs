namespace DrillForge.Engine.Audio;

/// <summary>
/// Sound recipes made from oscillators and noise, so no sound files ship. Each is short, soft at its edges (no
/// clicks) and, through <see cref="Make"/>, peaks at the same level; <see cref="Grinding"/> joins its end to its
/// start so it loops. The game names its clips and picks a recipe for each.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;
    const float Peak = 0.8f;

    /// <summary>A named clip of <paramref name="samples"/>, brought to the common peak level.</summary>
    public static AudioClip Make(string name, float[] samples)
    {
        Normalize(samples);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A round thump whose pitch falls quickly, like a cork.</summary>
    public static float[] SoftPop()
    {
        var s = Buffer(0.14f);
        AddSweep(s, 0f, 0.14f, 720f, 180f, decay: 28f, gain: 1f);
        AddNoise(s, 0f, 0.012f, decay: 300f, gain: 0.15f, seed: 1);
        return s;
    }

    /// <summary>Two quick bright notes a fifth apart.</summary>
    public static float[] BrightBlip()
    {
        var s = Buffer(0.2f);
        AddBell(s, 0f, 0.12f, 1046.5f, decay: 30f, gain: 0.8f);
        AddBell(s, 0.06f, 0.14f, 1568f, decay: 24f, gain: 1f);
        return s;
    }

    /// <summary>A rush of air that swells and fades, ending in a low knock.</summary>
    public static float[] Whoosh()
    {
        var s = Buffer(0.22f);
        var random = new NoiseSource(2);
        float low = 0f, band = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float swell = MathF.Sin(MathF.PI * Math.Min(1f, t / 0.18f));
            float cutoff = 0.05f + 0.25f * swell;
            low += cutoff * (random.Next() - low);
            band += 0.5f * (low - band);
            s[i] += (low - band) * swell * 3f;
        }
        AddSweep(s, 0.16f, 0.06f, 160f, 90f, decay: 60f, gain: 0.5f);
        return s;
    }

    /// <summary>Rough rasping of teeth on wood: filtered noise chopped by a fast saw, over a low buzz; loops.</summary>
    public static float[] Grinding()
    {
        const float length = 1f;
        const float chatter = 22f, buzz = 95f;
        var s = Buffer(length);
        var random = new NoiseSource(3);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            low += 0.18f * (random.Next() - low);
            float saw = t * chatter % 1f;
            float teeth = 0.35f + 0.65f * (1f - saw) * (1f - saw);
            s[i] = low * teeth * 2.2f + 0.25f * MathF.Sin(2f * MathF.PI * buzz * t) * teeth;
        }
        return JoinEndToStart(s, 0.05f);
    }

    /// <summary>A plucked rising third, light and short.</summary>
    public static float[] MenuPop()
    {
        var s = Buffer(0.3f);
        AddBell(s, 0f, 0.18f, 659.3f, decay: 18f, gain: 0.8f);
        AddBell(s, 0.08f, 0.22f, 830.6f, decay: 16f, gain: 1f);
        AddSweep(s, 0f, 0.05f, 400f, 900f, decay: 60f, gain: 0.3f);
        return s;
    }

    /// <summary>A rising arpeggio of bell tones.</summary>
    public static float[] RisingChime()
    {
        var s = Buffer(0.75f);
        float[] notes = [523.3f, 659.3f, 784f, 1046.5f];
        for (int n = 0; n < notes.Length; n++)
            AddBell(s, n * 0.08f, 0.75f - n * 0.08f, notes[n], decay: 6f, gain: 0.7f + 0.1f * n);
        return s;
    }

    /// <summary>A bubble: a short tone whose pitch jumps up as it bursts.</summary>
    public static float[] Bubble()
    {
        var s = Buffer(0.12f);
        AddSweep(s, 0f, 0.12f, 380f, 1300f, decay: 35f, gain: 1f);
        return s;
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A sine gliding exponentially from one pitch to another, dying away at <paramref name="decay"/> per second.</summary>
    static void AddSweep(float[] s, float start, float duration, float fromHz, float toHz, float decay, float gain)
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
    static void AddBell(float[] s, float start, float duration, float hz, float decay, float gain)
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

    static void AddNoise(float[] s, float start, float duration, float decay, float gain, uint seed)
    {
        var random = new NoiseSource(seed);
        int first = (int)(start * SampleRate), count = Math.Min((int)(duration * SampleRate), s.Length - first);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            s[first + i] += gain * Envelope(t, duration, decay) * random.Next();
        }
    }

    /// <summary>A 3 ms attack, an exponential decay and a 5 ms fade at the end, so no sound starts or stops with a click.</summary>
    static float Envelope(float t, float duration, float decay)
    {
        float attack = Math.Min(1f, t / 0.003f);
        float release = Math.Clamp((duration - t) / 0.005f, 0f, 1f);
        return attack * release * MathF.Exp(-t * decay);
    }

    /// <summary>Cross-fades the last <paramref name="seconds"/> into the first ones, so the end flows into the start.</summary>
    static float[] JoinEndToStart(float[] s, float seconds)
    {
        int n = (int)(seconds * SampleRate);
        int tail = s.Length - n;
        for (int i = 0; i < n; i++)
        {
            float w = (float)i / n;
            s[i] = s[i] * w + s[tail + i] * (1f - w);
        }
        return s[..tail];
    }

    static void Normalize(float[] s)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float k = Peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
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
