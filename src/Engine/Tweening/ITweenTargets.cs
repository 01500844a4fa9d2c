using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tweening;

/// <summary>Something with a colour a tween can animate (material instance, sprite, text).</summary>
public interface IColorTarget
{
    Color Color { get; set; }

    /// <summary>The object whose destruction ends this target's tweens; a component target owns itself.</summary>
    EngineObject? Owner => this as EngineObject;
}

/// <summary>Something with a fill amount from 0 to 1 a tween can animate (a filled image).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }

    /// <summary>The object whose destruction ends this target's tweens; a component target owns itself.</summary>
    EngineObject? Owner => this as EngineObject;
}
