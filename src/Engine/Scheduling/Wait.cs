namespace DrillForge.Engine.Scheduling;

/// <summary>What a routine yields to pause between its steps. Yielding null waits one frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);
    public static Wait Frames(int frames) => new WaitFrames(frames);

    internal sealed class WaitSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class WaitFrames(int frames) : Wait
    {
        public int Count { get; } = frames;
    }
}
