using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tweening;

/// <summary>
/// One animation of a value over a duration. Setters return the tween so they chain; a tween reads its start
/// value when it starts running (after its delay) and ends with its owner. A tween is a handle: once the tween has
/// ended, what it ran on serves later tweens, and the handle reads as ended and changes nothing whatever runs there.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenRun? _run;
    readonly int _generation;

    internal Tween(TweenRun run)
    {
        _run = run;
        _generation = run.Generation;
    }

    /// <summary>The run while it is this tween's, else null.</summary>
    TweenRun? Run => _run is { } run && run.Generation == _generation ? run : null;

    public float Duration => Run?.Duration ?? 0f;

    /// <summary>Seconds run since the delay ended, at most <see cref="Duration"/>; 0 once the tween has ended and left the engine.</summary>
    public float Elapsed => Run?.Elapsed ?? 0f;

    /// <summary>True until the tween has completed or been killed (also while it waits out its delay).</summary>
    public bool IsActive => Run?.IsActive ?? false;

    public Tween SetEase(Ease ease)
    {
        Run?.SetEase(ease);
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; has no effect once the tween runs.</summary>
    public Tween SetDelay(float seconds)
    {
        Run?.SetDelay(seconds);
        return this;
    }

    /// <summary>Called after each advance that changed the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        Run?.OnUpdate(callback);
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        Run?.OnComplete(callback);
        return this;
    }

    /// <summary>Destroys <paramref name="target"/> when the tween completes, after its completion callbacks (without the closure a callback would take).</summary>
    public Tween DestroyOnComplete(SceneObject target)
    {
        Run?.DestroyOnComplete(target);
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and runs its completion callbacks.</summary>
    public void Kill(bool complete = false) => Run?.Kill(complete);

    public bool Equals(Tween other) => ReferenceEquals(_run, other._run) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_run, _generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
