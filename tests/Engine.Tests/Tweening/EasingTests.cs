/*
 * Checks the shape of the easing curves, which map progress from 0 to 1 onto a tween's eased
 * value. Single points are read straight from Easing.Evaluate, while rules about the whole curve
 * run over the array from Samples.
 */
using DrillForge.Engine.Tweening;

namespace DrillForge.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Takes 1001 points so both ends are included and index i stands for progress i / 1000.
    /// </summary>
    static float[] Samples(Ease ease) => Enumerable.Range(0, 1001).Select(i => Easing.Evaluate(ease, i / 1000f)).ToArray();

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.Flash)]
    [InlineData(Ease.Spring)]
    public void Every_ease_starts_at_0_and_ends_exactly_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0 to 1 must give the end values, not run on along the curve.
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.True(MathF.Abs(1f - Easing.Evaluate(ease, 0.999f)) < 0.02f, "no jump at the end");
    }

    [Theory]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.Flash)]
    public void Out_eases_start_faster_than_linear_and_never_pass_the_end(Ease ease)
    {
        var s = Samples(ease);
        // Index 100 is progress 0.1, where a linear ease gives 0.1.
        Assert.True(s[100] > 0.1f);
        for (int i = 1; i < s.Length; i++) Assert.True(s[i] >= s[i - 1] && s[i] <= 1f, $"{ease} at {i / 1000f}: {s[i]}");
    }

    [Fact]
    public void Flash_is_quicker_off_the_mark_than_out_quad() =>
        Assert.True(Easing.Evaluate(Ease.Flash, 0.2f) > Easing.Evaluate(Ease.OutQuad, 0.2f));

    [Fact]
    public void Out_back_overshoots_slightly_then_settles()
    {
        var s = Samples(Ease.OutBack);
        float peak = s.Max();
        Assert.InRange(peak, 1.05f, 1.15f);
        // Index 1000 is the end, so the peak has to come before it.
        Assert.True(Array.IndexOf(s, peak) < 1000);
    }

    [Fact]
    public void Spring_swings_around_the_end_with_shrinking_swings()
    {
        var s = Samples(Ease.Spring);
        var extremes = new List<float>();
        // Neighbouring differences with opposite signs mark a turning point; its distance from 1
        // is the size of that swing, whether above or below.
        for (int i = 1; i < s.Length - 1; i++)
            if ((s[i] - s[i - 1]) * (s[i + 1] - s[i]) < 0) extremes.Add(MathF.Abs(s[i] - 1f));
        Assert.True(extremes.Count >= 3, "oscillates");
        Assert.True(s.Max() > 1.1f, "overshoots");
        for (int i = 1; i < extremes.Count; i++) Assert.True(extremes[i] < extremes[i - 1], "damped");
    }
}
