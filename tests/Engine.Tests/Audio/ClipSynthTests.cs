using DrillForge.Engine.Audio;

namespace DrillForge.Engine.Tests.Audio;

public class ClipSynthTests
{
    public static TheoryData<string> ClipNames =>
        new("PopClip", "PopUpClip", "throw", "Gnawing_Wood", "Smart Menu Pop Up", "Bright Upgrade", "Bubble_Pop_1");

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_the_game_asks_for_is_a_short_sound_that_starts_and_ends_quietly(string name)
    {
        var clip = AudioResources.Game.Load(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.05f, 1.5f);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 1f);
        Assert.All(clip.Samples, v => Assert.False(float.IsNaN(v)));
        if (name != "Gnawing_Wood")
        {
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f, "starts without a click");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, "ends without a click");
        }
    }

    [Fact]
    public void The_grinding_loop_joins_its_end_to_its_start()
    {
        var s = AudioResources.Game.Load("Gnawing_Wood")!.Samples;
        float jump = MathF.Abs(s[^1] - s[0]);
        float typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(jump < typicalStep * 10f, $"loop seam jumps {jump}, a typical step is {typicalStep}");
    }

    [Fact]
    public void Clips_are_distinct_and_the_same_on_every_start()
    {
        var first = ClipSynth.CreateAll();
        var again = ClipSynth.CreateAll();

        Assert.Equal(first.Select(c => c.Name).Distinct().Count(), first.Count);
        Assert.Equal(first.Count, first.Select(c => c.Samples.Length).Distinct().Count());
        Assert.All(first.Zip(again), pair => Assert.Equal(pair.First.Samples, pair.Second.Samples));
    }

    [Fact]
    public void Unknown_names_find_nothing()
    {
        Assert.Null(AudioResources.Game.Load("popclip"));
        Assert.Null(AudioResources.Game.Load(""));
    }
}
