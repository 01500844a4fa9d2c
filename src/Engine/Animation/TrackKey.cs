using System.Numerics;

namespace DrillForge.Engine.Animation;

/// <summary>The value of a track at a time (seconds from the clip start).</summary>
public sealed class TrackKey
{
    public float time;
    public Vector3 value;

    public TrackKey() { }

    public TrackKey(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }
}
