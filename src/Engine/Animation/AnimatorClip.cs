namespace DrillForge.Engine.Animation;

/// <summary>
/// Key tracks and events over <see cref="length"/> seconds. It plays while the animator parameter named
/// <see cref="whileParameter"/> is true; a clip without one plays when no other clip's parameter is true.
/// </summary>
public sealed class AnimatorClip
{
    public string name = "";
    public float length = 1f;
    public bool loop = true;
    public string whileParameter = "";
    public List<KeyTrack> tracks = new();
    public List<ClipEvent> events = new();
}
