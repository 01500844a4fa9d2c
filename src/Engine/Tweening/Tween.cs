using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tweening;

/// <summary>
/// One animation of a value over a duration. Setters return the tween so they chain; a tween reads its start
/// value when it starts running (after its delay) and ends with its owner.
/// </summary>
public sealed class Tween
{
    // Frame times summed over a long tween drift by a few ulps; this keeps the last frame from spilling into the next.
    const double EndTolerance = 1e-5;

    readonly Interpolator _interpolator;
    Callbacks _updateCallbacks;
    Callbacks _completeCallbacks;
    Ease? _ease;
    float _delayLeft;
    bool _running;
    double _time;

    internal Tween(Interpolator interpolator, float duration, EngineObject? owner, object? target)
    {
        _interpolator = interpolator;
        Duration = Math.Max(0f, duration);
        Owner = owner;
        OwnerIncarnation = owner?.Incarnation ?? 0;
        Target = target;
    }

    public float Duration { get; }

    /// <summary>Seconds run since the delay ended, at most <see cref="Duration"/>.</summary>
    public float Elapsed => (float)Math.Min(_time, Duration);

    /// <summary>True until the tween has completed or been killed (also while it waits out its delay).</summary>
    public bool IsActive { get; private set; } = true;

    internal EngineObject? Owner { get; }

    /// <summary>The owner's incarnation when the tween began: a pooled owner made new since is another owner.</summary>
    internal int OwnerIncarnation { get; }
    internal object? Target { get; }
    internal bool ReachedEnd { get; private set; }

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; has no effect once the tween runs.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!_running) _delayLeft = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Called after each advance that changed the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        _updateCallbacks.Add(callback);
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _completeCallbacks.Add(callback);
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and runs its completion callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!_running) Start();
            _time = Duration;
            _interpolator.Apply(1f);
            Complete();
        }
        else IsActive = false;
    }

    /// <summary>Moves the tween on by <paramref name="frameTime"/>; false while it still waits out its delay.</summary>
    internal bool Advance(float frameTime, Ease defaultEase)
    {
        float run = frameTime;
        if (!_running)
        {
            _delayLeft -= frameTime;
            if (_delayLeft > EndTolerance) return false;
            run = Math.Max(0f, -_delayLeft);
            Start();
        }
        _time += run;
        ReachedEnd = _time >= Duration - EndTolerance;
        float progress = ReachedEnd ? 1f : (float)(_time / Duration);
        _interpolator.Apply(Easing.Evaluate(_ease ?? defaultEase, progress));
        return true;
    }

    internal void RunUpdateCallbacks() => _updateCallbacks.Run();

    /// <summary>Ends the tween with its completion callbacks, unless something killed it first.</summary>
    internal void Complete()
    {
        if (!IsActive) return;
        IsActive = false;
        _completeCallbacks.Run();
    }

    void Start()
    {
        _running = true;
        _delayLeft = 0f;
        _interpolator.CaptureStart();
    }

    /// <summary>Callbacks in the order added; most tweens have at most one, which needs no list.</summary>
    struct Callbacks
    {
        Action? _first;
        List<Action>? _more;

        public void Add(Action callback)
        {
            if (_first is null) _first = callback;
            else (_more ??= new List<Action>()).Add(callback);
        }

        // one added while these run is run too
        public readonly void Run()
        {
            if (_first is null) return;
            _first();
            if (_more is null) return;
            for (int i = 0; i < _more.Count; i++) _more[i]();
        }
    }
}
