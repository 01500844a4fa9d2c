namespace DrillForge.Engine.Cameras;

/// <summary>How the main camera moves from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump at once.</summary>
    Cut,
    Linear,
    /// <summary>Start and end gently (smoothstep).</summary>
    EaseInOut,
}
