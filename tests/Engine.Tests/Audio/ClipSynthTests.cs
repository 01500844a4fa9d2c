using DrillForge.Engine.Audio;

namespace DrillForge.Engine.Tests.Audio;

public class ClipSynthTests
{
    public static TheoryData<string> Recipes => new(nameof(ClipSynth.SoftPop), nameof(ClipSynth.BrightBlip), nameof(ClipSynth.Whoosh),
        nameof(ClipSynth.MenuPop), nameof(ClipSynth.RisingChime), nameof(ClipSynth.Bubble));

    static float[] Cook(string recipe) => (float[])typeof(ClipSynth).GetMethod(recipe)!.Invoke(null, null)!;

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_recipe_is_a_short_sound_that_starts_and_ends_quietly(string recipe)
    {
        var clip = ClipSynth.Make(recipe, Cook(recipe));

        Assert.InRange(clip.Length, 0.05f, 1.5f);
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.5f, 1f);
        Assert.All(clip.Samples, v => Assert.False(float.IsNaN(v)));
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f, "starts without a click");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, "ends without a click");
    }

    [Fact]
    public void The_grinding_loop_joins_its_end_to_its_start()
    {
        var s = ClipSynth.Make("grind", ClipSynth.Grinding()).Samples;
        float jump = MathF.Abs(s[^1] - s[0]);
        float typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(jump < typicalStep * 10f, $"loop seam jumps {jump}, a typical step is {typicalStep}");
    }

    [Fact]
    public void Recipes_are_the_same_on_every_start()
    {
        Assert.Equal(ClipSynth.Whoosh(), ClipSynth.Whoosh());
        Assert.Equal(ClipSynth.Grinding(), ClipSynth.Grinding());
    }

    [Fact]
    public void Resources_find_clips_by_exact_name_only()
    {
        var resources = new AudioResources([ClipSynth.Make("PopClip", ClipSynth.SoftPop())]);
        Assert.NotNull(resources.Load("PopClip"));
        Assert.Null(resources.Load("popclip"));
        Assert.Null(resources.Load(""));
    }
}
