namespace DrillForge.Engine.Time;

/// <summary>Frame time, game time and the fixed physics step of one world.</summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameTime = 0.333f;

    /// <summary>Duration of the current frame, clamped to <see cref="MaxFrameTime"/>.</summary>
    public float FrameTime { get; private set; }

    /// <summary>The measured frame duration, clamped but not scaled: what overlays of a paused game fade by.</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>Sum of all frame times so far.</summary>
    public float GameTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>The step in a physics call, the frame time elsewhere.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameTime;

    /// <summary>Speed of game time; 0 pauses everything but rendering.</summary>
    public float TimeScale { get; set; } = 1f;

    internal float Accumulator;
    double _preciseTime;

    internal void BeginFrame(float measured)
    {
        UnscaledFrameTime = Math.Clamp(measured, 0f, MaxFrameTime);
        FrameTime = UnscaledFrameTime * TimeScale;
        _preciseTime += FrameTime;
        GameTime = (float)_preciseTime;
        FrameCount++;
        Accumulator += FrameTime;
    }
}
