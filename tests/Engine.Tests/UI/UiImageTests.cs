/*
 * Checks how a fill amount becomes the visible part of an image, as a rectangle for straight fills
 * and as an angle for radial ones.
 */
using DrillForge.Engine.UI;

namespace DrillForge.Engine.Tests.UI;

public class UiImageTests
{
    static readonly UiRect Bar = new(10f, 20f, 200f, 100f);

    /// <summary>
    /// The amount is held to 0..1 and NaN counts as 0. A vertical fill keeps the bottom edge at
    /// 120, so 0.25 of height 100 leaves 25 and starts at y 95.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 10f, 20f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1.5f, 10f, 20f, 200f, 100f)]
    [InlineData(FillMethod.Horizontal, -1f, 10f, 20f, 0f, 100f)]
    [InlineData(FillMethod.Horizontal, float.NaN, 10f, 20f, 0f, 100f)]
    [InlineData(FillMethod.Vertical, 0.25f, 10f, 95f, 200f, 25f)]
    [InlineData(FillMethod.Vertical, 0f, 10f, 120f, 200f, 0f)]
    public void Fill_shows_the_filled_share_from_the_left_or_the_bottom(FillMethod method, float fill, float x, float y, float w, float h)
    {
        var image = new UiImage { fillMethod = method, fillAmount = fill };
        Assert.Equal(new UiRect(x, y, w, h), image.GetFilledRect(Bar));
    }

    /// <summary>
    /// The sweep is 360 times the held amount, so 2 gives 360 and not 720.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 180f)]
    [InlineData(2f, 360f)]
    [InlineData(0f, 0f)]
    public void Radial_fill_sweeps_a_share_of_the_circle(float fill, float degrees) =>
        Assert.Equal(degrees, new UiImage { fillMethod = FillMethod.Radial, fillAmount = fill }.RadialSweepDegrees);

    [Fact]
    public void Fill_amount_is_a_fill_target_for_tweens()
    {
        var image = new UiImage();
        ((DrillForge.Engine.Tweening.IFillTarget)image).FillAmount = 0.3f;
        Assert.Equal(0.3f, image.fillAmount);
    }
}
