using static DrillForge.Engine.Audio.ClipSynth;

namespace DrillForge.Game.Core;

/// <summary>
/// The game's sounds as recipes of the synthesizer's parts. Every recipe is band-limited and soft at its edges;
/// <see cref="Grinding"/> is periodic over its length, so it loops without a seam. <see cref="GameSounds"/> names
/// the clips and sets how loud each one is against the others.
/// </summary>
public static class SoundRecipes
{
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
        var wood = BandPassAround(WhiteNoise(s.Length, seed: 3), 350f, 2600f);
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

    /// <summary>A battery bed landing on the vehicle: a short hollow knock over a low body, dry enough to run 15 in a row.</summary>
    public static float[] Knock()
    {
        var s = Buffer(0.1f);
        AddNoise(s, 0f, 0.03f, lowHz: 900f, highHz: 3500f, decay: 140f, gain: 0.9f, seed: 13);
        AddSweep(s, 0f, 0.1f, 260f, 170f, decay: 45f, gain: 0.8f);
        AddBell(s, 0f, 0.06f, 1400f, decay: 60f, gain: 0.25f);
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
}
