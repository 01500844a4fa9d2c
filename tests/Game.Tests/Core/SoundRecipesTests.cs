/*
 * Checks the game's synthesised sounds by measuring their samples. Recipe names feed the theories,
 * Cook turns a name into raw samples by reflection, and ClipSynth.Make turns those into the clip
 * whose length, peak and ends are tested. The loop, brightness and repeatability tests cover what
 * a single peak cannot show.
 */
using DrillForge.Engine.Audio;
using DrillForge.Game.Core;

namespace DrillForge.Game.Tests.Core;

public class SoundRecipesTests
{
    public static TheoryData<string> Recipes => new(nameof(SoundRecipes.Thwip), nameof(SoundRecipes.RoundPop), nameof(SoundRecipes.BrightBlip),
        nameof(SoundRecipes.MenuPop), nameof(SoundRecipes.RisingChime), nameof(SoundRecipes.Bubble));

    /// <summary>
    /// Finds a public method by name and calls it without a target or arguments, so a recipe must
    /// stay public, static and parameterless.
    /// </summary>
    static float[] Cook(string recipe) => (float[])typeof(SoundRecipes).GetMethod(recipe)!.Invoke(null, null)!;

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_recipe_is_a_short_sound_that_starts_and_ends_quietly(string recipe)
    {
        var clip = ClipSynth.Make(recipe, Cook(recipe));

        Assert.InRange(clip.Length, 0.05f, 1.5f);
        Assert.Equal(ClipSynth.LoudestPeak, clip.Samples.Max(MathF.Abs), 3);
        Assert.All(clip.Samples, v => Assert.False(float.IsNaN(v)));
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.02f, "starts without a click");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.02f, "ends without a click");
    }

    [Fact]
    public void The_grinding_loop_runs_on_from_its_end_into_its_start_like_anywhere_inside()
    {
        var s = ClipSynth.Make("grind", SoundRecipes.Grinding()).Samples;
        // Sorted ascending, so the entry at 99 % of the length is a step that only about one in a
        // hundred exceeds.
        var steps = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).Order().ToArray();
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"the seam steps {seam}, 99 % of steps inside are below {steps[(int)(steps.Length * 0.99)]}");
    }

    [Theory]
    [InlineData(nameof(SoundRecipes.Thwip), 4000f)]
    [InlineData(nameof(SoundRecipes.Grinding), 6000f)]
    public void Clips_heard_all_the_time_keep_their_energy_out_of_the_hiss_band(string recipe, float hissHz)
    {
        var s = Cook(recipe);
        // energy of the first difference grows with frequency: a band-limited sound has little of it against its level
        double level = s.Sum(v => (double)v * v);
        double change = Enumerable.Range(1, s.Length - 1).Sum(i => (double)(s[i] - s[i - 1]) * (s[i] - s[i - 1]));
        // For a sine at f the root is 2·sin(πf/rate), close to 2πf/rate, so this scaling gives
        // back roughly f: a tenth of the sample rate reads as 0.098 of it.
        double brightness = Math.Sqrt(change / level) * ClipSynth.SampleRate / (2 * Math.PI);
        Assert.True(brightness < hissHz, $"{recipe} centres near {brightness:0} Hz");
    }

    [Fact]
    public void Recipes_are_the_same_on_every_start()
    {
        Assert.Equal(SoundRecipes.Thwip(), SoundRecipes.Thwip());
        Assert.Equal(SoundRecipes.Grinding(), SoundRecipes.Grinding());
    }
}
