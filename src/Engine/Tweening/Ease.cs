namespace DrillForge.Engine.Tweening;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    OutBack,
    OutSine,
    /// <summary>Starts fast and eases into the end value.</summary>
    Flash,
    /// <summary>Damped oscillation around the end value that settles on it.</summary>
    Spring,
}
