/*
 * Checks how DynamicRenderScale moves between its lowest value and 1 as frame times are fed to it
 * one by one against a fixed budget. It steps down soon when frames run over, and up only after a
 * long calm run. After builds a fresh scale and plays runs of equal frames into it in order.
 */
using DrillForge.Engine.Rendering;

namespace DrillForge.Engine.Tests.Rendering;

public class DynamicRenderScaleTests
{
    const double Budget = 16.7;

    static DynamicRenderScale After(params (int Frames, double Milliseconds)[] runs)
    {
        var scale = new DynamicRenderScale();
        foreach (var (frames, ms) in runs)
            for (int i = 0; i < frames; i++) scale.FrameDone(ms, Budget);
        return scale;
    }

    [Theory]
    [InlineData(29, 1f)]
    [InlineData(30, 0.9f)]
    [InlineData(59, 0.9f)]
    [InlineData(60, 0.8f)]
    [InlineData(1000, DynamicRenderScale.Lowest)]
    public void Frames_over_budget_step_it_down_one_judged_stretch_at_a_time_to_the_lowest(int frames, float expected) =>
        Assert.Equal(expected, After((frames, 25.0)).Scale, 3);

    [Fact]
    public void A_few_hitches_among_quick_frames_do_not_step_it_down()
    {
        var scale = new DynamicRenderScale();
        // Each thirty frames in a row hold two of 40 ms and 28 of 8 ms, which must not count as
        // over budget.
        for (int i = 0; i < 600; i++) scale.FrameDone(i % 15 == 0 ? 40.0 : 8.0, Budget);
        Assert.Equal(1f, scale.Scale);
    }

    [Fact]
    public void Quick_frames_step_it_back_up_and_no_higher_than_the_whole_window()
    {
        // Sixty slow frames bring it to 0.8, and the calm run stops one frame short of a step up,
        // which the next call completes.
        var scale = After((60, 25.0), (DynamicRenderScale.CalmToStepUp - 1, 5.0));
        Assert.Equal(0.8f, scale.Scale, 3);
        scale.FrameDone(5.0, Budget);
        Assert.Equal(0.9f, scale.Scale, 3);
        for (int i = 0; i < 10 * DynamicRenderScale.CalmToStepUp; i++) scale.FrameDone(5.0, Budget);
        Assert.Equal(1f, scale.Scale);
    }

    [Fact]
    public void Frames_just_within_budget_keep_the_scale_where_it_is()
    {
        // at 0.8 a frame of 15 ms would take about 15 × (0.9 / 0.8)² ≈ 19 ms at 0.9: over the budget
        var scale = After((60, 25.0), (1000, 15.0));
        Assert.Equal(0.8f, scale.Scale, 3);
    }
}
