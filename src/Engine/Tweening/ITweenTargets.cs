using DrillForge.Engine.Rendering;

namespace DrillForge.Engine.Tweening;

/// <summary>Something with a colour a tween can animate (material instance, sprite, text).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with a fill amount from 0 to 1 a tween can animate (a filled image).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
