/*
 * Checks that the limiter leaves a single clip alone, holds a crowded mix under its ceiling and
 * lets the gain recover afterwards. Process changes the given buffer in place, with left and right
 * samples interleaved, and the limiter carries its gain from one call to the next.
 */
using DrillForge.Engine.Audio;

namespace DrillForge.Engine.Tests.Audio;

public class MasterLimiterTests
{
    static float[] Stereo(float[] mono) => mono.SelectMany(v => new[] { v, v }).ToArray();

    [Fact]
    public void A_single_clip_passes_untouched()
    {
        var clip = Stereo(ClipSynth.Make("pop", ClipSynth.RoundPop()).Samples);
        // A copy, because Process overwrites its buffer and the untouched samples are needed for
        // the exact comparison.
        var mixed = clip.ToArray();

        new MasterLimiter(ClipSynth.SampleRate).Process(mixed, channels: 2);

        Assert.Equal(clip, mixed);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(40)]
    public void Many_clips_at_once_never_pass_the_ceiling(int clips)
    {
        var pop = ClipSynth.Make("pop", ClipSynth.RoundPop()).Samples;
        var chime = ClipSynth.Make("chime", ClipSynth.RisingChime()).Samples;
        var mix = new float[chime.Length * 2];
        for (int n = 0; n < clips; n++)
        {
            var clip = n % 2 == 0 ? pop : chime;
            // Staggers the starts by 37 frames, wrapping below 400: clip 1 starts at 37, clip 10
            // at 370, clip 11 at 7. The buffer is only as long as the chime, so the loop below
            // also cuts off what would run past its end.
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
        // One sample rate's worth of floats is half a second in stereo, ten times the release
        // time.
        var quiet = Enumerable.Repeat(0.5f, 2 * ClipSynth.SampleRate / 2).ToArray();

        limiter.Process(quiet, channels: 2);

        // The second value is the right channel of the first quiet frame: 0.5 coming out below 0.2
        // means a gain under 0.4. The last value must be back to at least 98 % of its input.
        Assert.True(quiet[1] < 0.2f, "just after the loud part the gain is still down");
        Assert.InRange(quiet[^1], 0.49f, 0.5f);
    }
}
