/*
 * Checks the sounds that ClipSynth computes: silent edges, a loop without an audible seam, the
 * limit on peaks and repeatable noise, and also how AudioResources looks up names. Part builds one
 * sound in the middle of a silent buffer for several of the tests.
 */
using DrillForge.Engine.Audio;

namespace DrillForge.Engine.Tests.Audio;

public class ClipSynthTests
{
    /// <summary>Each part alone, placed inside a longer buffer so its own edges are what the test sees.</summary>
    public static TheoryData<string> Parts => new("sweep", "bell", "noise");

    static float[] Part(string part)
    {
        // The buffer lasts 0.3 s and the part fills 0.05 to 0.25 s, leaving 0.05 s of silence on
        // either side.
        var s = ClipSynth.Buffer(0.3f);
        switch (part)
        {
            case "sweep": ClipSynth.AddSweep(s, 0.05f, 0.2f, 900f, 300f, decay: 10f, gain: 1f); break;
            case "bell": ClipSynth.AddBell(s, 0.05f, 0.2f, 880f, decay: 10f, gain: 1f); break;
            case "noise": ClipSynth.AddNoise(s, 0.05f, 0.2f, lowHz: 500f, highHz: 3000f, decay: 10f, gain: 1f, seed: 2); break;
        }
        return s;
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void Every_part_starts_and_stops_without_a_click(string part)
    {
        var s = ClipSynth.Make(part, Part(part)).Samples;
        // First and last sample of the part: at 1000 samples a second they would be 50 and 249.
        int first = (int)(0.05f * ClipSynth.SampleRate), last = (int)(0.25f * ClipSynth.SampleRate) - 1;

        Assert.All(s[..first], v => Assert.Equal(0f, v));
        // The neighbour outside is exactly 0, so this value is the size of the jump at the edge.
        Assert.True(MathF.Abs(s[first]) < 0.02f, $"starts at {s[first]}");
        Assert.True(MathF.Abs(s[last]) < 0.02f, $"stops at {s[last]}");
        Assert.All(s[(last + 1)..], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_band_passed_loop_runs_on_from_its_end_into_its_start_like_anywhere_inside()
    {
        var s = ClipSynth.BandPassAround(ClipSynth.WhiteNoise(ClipSynth.SampleRate / 2, seed: 4), 300f, 2000f);
        // Sorted sizes of the steps between neighbours. Of 999 steps, index 989 is taken as the
        // limit, so the seam may not be among the nine largest.
        var steps = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).Order().ToArray();
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"the seam steps {seam}, 99 % of steps inside are below {steps[(int)(steps.Length * 0.99)]}");
    }

    [Fact]
    public void A_clip_is_never_made_louder_than_the_loudest_peak()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Make("loud", Part("bell"), peak: 0.9f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Make("silent", Part("bell"), peak: 0f));
        // The peak is reached, not just respected: the loudest sample comes out at 0.5 to five
        // decimals.
        Assert.Equal(0.5f, ClipSynth.Make("half", Part("bell"), peak: 0.5f).Samples.Max(MathF.Abs), 5);
    }

    [Fact]
    public void Noise_is_the_same_on_every_start()
    {
        // Two separate calls compared sample by sample; the result may depend on the seed alone.
        Assert.Equal(ClipSynth.WhiteNoise(1000, seed: 9), ClipSynth.WhiteNoise(1000, seed: 9));
        Assert.Equal(Part("noise"), Part("noise"));
    }

    [Fact]
    public void Resources_find_clips_by_exact_name_only()
    {
        var resources = new AudioResources([ClipSynth.Make("PopClip", Part("sweep"))]);
        Assert.NotNull(resources.Load("PopClip"));
        Assert.Null(resources.Load("popclip"));
        Assert.Null(resources.Load(""));
    }
}
