namespace DrillForge.Engine.Animation;

/// <summary>A call, at <see cref="time"/> seconds into the clip, of the parameterless method named <see cref="method"/>.</summary>
public sealed class ClipEvent
{
    public float time;
    public string method = "";

    public ClipEvent() { }

    public ClipEvent(float time, string method)
    {
        this.time = time;
        this.method = method;
    }
}
