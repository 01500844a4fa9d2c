/*
 * Feeds MasterLimiter interleaved stereo made from synthesised clips or constant levels. Process
 * changes the buffer in place, so the tests compare it with a copy or read its samples afterwards.
 */
using DrillForge.Engine.Audio;

namespace DrillForge.Engine.Tests.Audio;

public class MasterLimiterTests
{
    /// <summary>
    /// Doubles each sample for left and right: a, b becomes a, a, b, b.
    /// </summary>
    static float[] Stereo(float[] mono) => mono.SelectMany(v => new[] { v, v }).ToArray();

    /// <summary>A short falling pop at the loudest peak a clip may have.</summary>
    static float[] Pop()
    {
        var s = ClipSynth.Buffer(0.13f);
        ClipSynth.AddSweep(s, 0f, 0.13f, 1150f, 420f, decay: 30f, gain: 1f);
        return ClipSynth.Make("pop", s).Samples;
    }

    /// <summary>A longer run of bell notes, loudest peak too.</summary>
    static float[] Chime()
    {
        var s = ClipSynth.Buffer(0.8f);
        // Each note starts 0.08 s after the one before and rings to the end of the buffer. The
        // last, n = 3, starts at 0.24 s, lasts 0.56 s and sounds at about 916 Hz.
        for (int n = 0; n < 4; n++) ClipSynth.AddBell(s, n * 0.08f, 0.8f - n * 0.08f, 523.3f * (1f + 0.25f * n), decay: 6f, gain: 0.7f + 0.1f * n);
        return ClipSynth.Make("chime", s).Samples;
    }

    [Fact]
    public void A_single_clip_passes_untouched()
    {
        var clip = Stereo(Pop());
        var mixed = clip.ToArray();

        new MasterLimiter(ClipSynth.SampleRate).Process(mixed, channels: 2);

        // Exact equality, so neither a tiny gain change nor a delay would pass.
        Assert.Equal(clip, mixed);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(40)]
    public void Many_clips_at_once_never_pass_the_ceiling(int clips)
    {
        var pop = Pop();
        var chime = Chime();
        var mix = new float[chime.Length * 2];
        for (int n = 0; n < clips; n++)
        {
            var clip = n % 2 == 0 ? pop : chime;
            // Staggers the clips within 400 frames, wrapping round: clip 11 gives 407 and so
            // starts at frame 7.
            int offset = n * 37 % 400;
            for (int i = 0; i < clip.Length && offset + i < chime.Length; i++)
            {
                mix[(offset + i) * 2] += clip[i];
                mix[(offset + i) * 2 + 1] += clip[i];
            }
        }

        new MasterLimiter(ClipSynth.SampleRate).Process(mix, channels: 2);

        Assert.True(mix.Max(MathF.Abs) <= MasterLimiter.Ceiling + 1e-6f, $"peak {mix.Max(MathF.Abs)}");
    }

    [Fact]
    public void After_a_loud_moment_the_gain_comes_back()
    {
        var limiter = new MasterLimiter(ClipSynth.SampleRate, releaseSeconds: 0.05f);
        var loud = Enumerable.Repeat(3f, 200).ToArray();
        limiter.Process(loud, channels: 2);
        // SampleRate floats are half a second of stereo, ten times the release time.
        var quiet = Enumerable.Repeat(0.5f, 2 * ClipSynth.SampleRate / 2).ToArray();

        // The same limiter goes on, since the lowered gain is carried over from the earlier call.
        limiter.Process(quiet, channels: 2);

        // From 0.5, a result below 0.2 means a gain under 0.4.
        Assert.True(quiet[1] < 0.2f, "just after the loud part the gain is still down");
        Assert.InRange(quiet[^1], 0.49f, 0.5f);
    }
}
