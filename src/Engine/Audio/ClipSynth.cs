namespace DrillForge.Engine.Audio;

/// <summary>
/// Sound recipes made from oscillators and filtered noise, so no sound files ship. Every recipe is band-limited,
/// soft at its edges (no clicks) and brought by <see cref="Make"/> to the peak its use asks for;
/// <see cref="Grinding"/> is periodic over its length, so it loops without a seam. The game names its clips, picks a
/// recipe for each and sets how loud each one is against the others.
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

    /// <summary>
    /// A nail leaving the gun: a soft low thump that drops in pitch under a short puff of air filtered well below
    /// the hiss band. Short and dull on purpose, since it plays a few times a second all run long.
    /// </summary>
    public static float[] Thwip()
    {
        var s = Buffer(0.09f);
        AddSweep(s, 0f, 0.09f, 310f, 120f, decay: 38f, gain: 1f);
        AddSweep(s, 0f, 0.04f, 620f, 240f, decay: 70f, gain: 0.25f);
        AddNoise(s, 0f, 0.05f, lowHz: 250f, highHz: 1800f, decay: 80f, gain: 0.9f, seed: 11);
        return s;
    }

    /// <summary>A round, bright pop: a quick falling tone with an overtone and a tiny snap at its start.</summary>
    public static float[] RoundPop()
    {
        var s = Buffer(0.13f);
        AddSweep(s, 0f, 0.13f, 1150f, 420f, decay: 30f, gain: 1f);
        AddSweep(s, 0f, 0.06f, 2300f, 840f, decay: 55f, gain: 0.3f);
        AddNoise(s, 0f, 0.012f, lowHz: 1500f, highHz: 6000f, decay: 250f, gain: 0.35f, seed: 1);
        return s;
    }

    /// <summary>Two quick bright notes a fifth apart, like a coin.</summary>
    public static float[] BrightBlip()
    {
        var s = Buffer(0.22f);
        AddBell(s, 0f, 0.12f, 1046.5f, decay: 30f, gain: 0.8f);
        AddBell(s, 0.06f, 0.16f, 1568f, decay: 22f, gain: 1f);
        return s;
    }

    /// <summary>
    /// Teeth rasping on wood: band-passed noise pulsed by the cutting teeth, over a low motor hum. Every part
    /// repeats a whole number of times in the clip and the noise is filtered round the loop, so it loops seamlessly.
    /// </summary>
    public static float[] Grinding()
    {
        const float length = 1f;
        const float teethHz = 26f, wobbleHz = 3f, humHz = 92f;
        var s = Buffer(length);
        var raw = new float[s.Length];
        var random = new NoiseSource(3);
        for (int i = 0; i < raw.Length; i++) raw[i] = random.Next();
        var wood = BandPassAround(raw, 350f, 2600f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float tooth = Pulse(t * teethHz, sharpness: 3);
            float wobble = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * wobbleHz * t);
            float hum = 0.22f * MathF.Sin(2f * MathF.PI * humHz * t) + 0.08f * MathF.Sin(2f * MathF.PI * 2f * humHz * t);
            s[i] = wood[i] * (0.25f + 0.75f * tooth) * wobble * 3f + hum * (0.6f + 0.4f * tooth);
        }
        return s;
    }

    /// <summary>Two parts clicking together: a woody knock, then a plucked rising third.</summary>
    public static float[] MenuPop()
    {
        var s = Buffer(0.32f);
        AddNoise(s, 0f, 0.025f, lowHz: 600f, highHz: 2500f, decay: 120f, gain: 0.8f, seed: 5);
        AddSweep(s, 0f, 0.04f, 520f, 300f, decay: 70f, gain: 0.6f);
        AddBell(s, 0.05f, 0.18f, 659.3f, decay: 18f, gain: 0.7f);
        AddBell(s, 0.12f, 0.2f, 830.6f, decay: 16f, gain: 0.9f);
        return s;
    }

    /// <summary>A rising arpeggio of bell tones with a soft shimmer on top.</summary>
    public static float[] RisingChime()
    {
        var s = Buffer(0.8f);
        float[] notes = [523.3f, 659.3f, 784f, 1046.5f];
        for (int n = 0; n < notes.Length; n++)
            AddBell(s, n * 0.08f, 0.8f - n * 0.08f, notes[n], decay: 6f, gain: 0.7f + 0.1f * n);
        AddNoise(s, 0.24f, 0.5f, lowHz: 4000f, highHz: 9000f, decay: 6f, gain: 0.05f, seed: 7);
        return s;
    }

    /// <summary>A bubble: a short tone whose pitch leaps up as it bursts.</summary>
    public static float[] Bubble()
    {
        var s = Buffer(0.12f);
        AddSweep(s, 0f, 0.12f, 380f, 1300f, decay: 35f, gain: 1f);
        return s;
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A smooth bump once per cycle of <paramref name="cycles"/>; higher sharpness makes it narrower.</summary>
    static float Pulse(float cycles, int sharpness)
    {
        float bump = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * (cycles % 1f));
        return MathF.Pow(bump, sharpness);
    }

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

    /// <summary>Noise kept between two corner frequencies, under the usual click-free envelope.</summary>
    static void AddNoise(float[] s, float start, float duration, float lowHz, float highHz, float decay, float gain, uint seed)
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
    static float[] BandPassAround(float[] loop, float lowHz, float highHz)
    {
        var band = new BandPass(lowHz, highHz);
        foreach (var v in loop) band.Next(v);
        var result = new float[loop.Length];
        for (int i = 0; i < loop.Length; i++) result[i] = band.Next(loop[i]);
        return result;
    }

    /// <summary>A 3 ms attack, an exponential decay and a 5 ms fade at the end, so no sound starts or stops with a click.</summary>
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
