using DrillForge.Engine.Tweening;

namespace DrillForge.Engine.UI;

/// <summary>A flat-coloured rectangle that can show only part of itself (a progress bar, a pie).</summary>
public sealed class UiImage : UiElement, IFillTarget
{
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;

    float IFillTarget.FillAmount { get => fillAmount; set => fillAmount = value; }

    float ClampedFill => float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>The filled part of a horizontal or vertical fill within <paramref name="rect"/>.</summary>
    public UiRect GetFilledRect(UiRect rect)
    {
        float fill = ClampedFill;
        return fillMethod switch
        {
            FillMethod.Vertical => new UiRect(rect.X, rect.Y + rect.Height * (1f - fill), rect.Width, rect.Height * fill),
            FillMethod.Horizontal => rect with { Width = rect.Width * fill },
            _ => rect,
        };
    }

    /// <summary>Sweep of a radial fill in degrees, clockwise from twelve o'clock.</summary>
    public float RadialSweepDegrees => ClampedFill * 360f;
}
