using System.Numerics;

namespace DrillForge.Engine.Animation;

/// <summary>
/// Keys of one transform property of the object at <see cref="path"/> (a slash-separated path of child names
/// below the animator's object; empty for the object itself), interpolated linearly.
/// </summary>
public sealed class KeyTrack
{
    public string path = "";
    public AnimatedProperty property;
    /// <summary>In time order.</summary>
    public List<TrackKey> keys = new();

    public Vector3 Sample(float time)
    {
        if (keys.Count == 0) return Vector3.Zero;
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var (a, b) = (keys[i - 1], keys[i]);
            if (time > b.time) continue;
            float span = b.time - a.time;
            return span <= 0f ? b.value : Vector3.Lerp(a.value, b.value, (time - a.time) / span);
        }
        return keys[^1].value;
    }
}
