using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tweening;

/// <summary>
/// One animation of a value over a duration, handed out as a <see cref="Tween"/>: it reads its start value when it
/// starts running (after its delay) and ends with its owner. Once it has ended and left the engine's list, the run
/// and its interpolator serve a later tween; the generation tells the handles of the two apart.
/// </summary>
internal sealed class TweenRun
{
    // Frame times summed over a long tween drift by a few ulps; this keeps the last frame from spilling into the next.
    const double EndTolerance = 1e-5;

    Interpolator _interpolator = null!;
    Callbacks _updateCallbacks;
    Callbacks _completeCallbacks;
    Ease? _ease;
    SceneObject? _destroys;
    float _delayLeft;
    bool _running;
    double _time;

    /// <summary>Counts the tweens this run has served; a handle of an earlier one no longer reaches it.</summary>
    public int Generation { get; private set; }

    /// <summary>Makes this run a new tween, as a fresh one.</summary>
    public TweenRun Begin(Interpolator interpolator, float duration, EngineObject? owner, object? target)
    {
        _interpolator = interpolator;
        Duration = Math.Max(0f, duration);
        Owner = owner;
        OwnerIncarnation = owner?.Incarnation ?? 0;
        Target = target;
        IsActive = true;
        ReachedEnd = false;
        _ease = null;
        _destroys = null;
        _delayLeft = 0f;
        _running = false;
        _time = 0;
        return this;
    }

    /// <summary>Lets go of an ended tween: its interpolator goes back to its pool, its handles stop reaching it.</summary>
    public void End()
    {
        Generation++;
        _interpolator.Release();
        _interpolator = null!;
        _updateCallbacks.Clear();
        _completeCallbacks.Clear();
        _destroys = null;
        Owner = null;
        Target = null;
    }

    public float Duration { get; private set; }

    /// <summary>Seconds run since the delay ended, at most <see cref="Duration"/>.</summary>
    public float Elapsed => (float)Math.Min(_time, Duration);

    /// <summary>True until the tween has completed or been killed (also while it waits out its delay).</summary>
    public bool IsActive { get; private set; }

    public EngineObject? Owner { get; private set; }

    /// <summary>The owner's incarnation when the tween began: a pooled owner made new since is another owner.</summary>
    public int OwnerIncarnation { get; private set; }
    public object? Target { get; private set; }
    public bool ReachedEnd { get; private set; }

    public void SetEase(Ease ease) => _ease = ease;

    public void SetDelay(float seconds)
    {
        if (!_running) _delayLeft = Math.Max(0f, seconds);
    }

    public void OnUpdate(Action callback) => _updateCallbacks.Add(callback);

    public void OnComplete(Action callback) => _completeCallbacks.Add(callback);

    public void DestroyOnComplete(SceneObject target) => _destroys = target;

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
    public bool Advance(float frameTime, Ease defaultEase)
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

    public void RunUpdateCallbacks() => _updateCallbacks.Run();

    /// <summary>Ends the tween with its completion callbacks, unless something killed it first.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        IsActive = false;
        var destroys = _destroys;
        _completeCallbacks.Run();
        destroys?.World.Destroy(destroys);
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

        public void Clear()
        {
            _first = null;
            _more?.Clear();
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
