/*
 * Keeps timed calls and iterator routines for components and runs both against the game clock.
 * Scheduling only adds entries to the lists; RunDue then works off the due calls first and steps
 * the routines second. A routine takes its first step inside StartRoutine, and Advance notes the
 * time and frame it has to wait for. Time is game time, so at a time scale of zero delays stand
 * still while frame waits still pass.
 */
using System.Collections;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Time;

namespace DrillForge.Engine.Scheduling;

/// <summary>Delayed and repeating calls by method name, and routines that wait between steps.</summary>
public sealed class Scheduler
{
    readonly GameClock _clock;
    readonly List<TimedCall> _calls = new();
    readonly List<Routine> _routines = new();
    readonly List<Routine> _waking = new();
    /// <summary>
    /// Shared by calls and routines and only ever rising; among calls due at the same time the
    /// lower serial runs first.
    /// </summary>
    long _serial;

    internal Scheduler(GameClock clock) => _clock = clock;

    public int PendingCallCount => _calls.Count;
    public int RunningRoutineCount => _routines.Count;

    public void Invoke(Component owner, string method, float delay) => Add(owner, method, delay, null);

    public void InvokeRepeating(Component owner, string method, float delay, float interval)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs an interval above zero.");
        Add(owner, method, delay, interval);
    }

    /// <summary>Calls an action of engine code after a delay (not cancellable by name).</summary>
    public void After(Component owner, float delay, Action action) =>
        _calls.Add(new TimedCall(owner, "", _ => action(), _clock.GameTime + Math.Max(0f, delay), null, _serial++));

    void Add(Component owner, string method, float delay, float? interval)
    {
        // Resolving the name here makes an unknown method throw at scheduling time instead of when
        // the call falls due.
        var call = MethodCalls.Find(owner.GetType(), method);
        _calls.Add(new TimedCall(owner, method, call, _clock.GameTime + Math.Max(0f, delay), interval, _serial++));
    }

    public void Cancel(Component owner, string method) => _calls.RemoveAll(c => ReferenceEquals(c.Owner, owner) && c.Method == method);
    public void Cancel(Component owner) => _calls.RemoveAll(c => ReferenceEquals(c.Owner, owner) && c.Method.Length > 0);
    public bool IsPending(Component owner, string method) => _calls.Exists(c => ReferenceEquals(c.Owner, owner) && c.Method == method);

    /// <summary>
    /// Runs the body up to its first wait before returning, so the returned routine may already
    /// have ended.
    /// </summary>
    public Routine StartRoutine(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body, _serial++);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopRoutine(Routine routine)
    {
        // RunDue may still hold this routine in its snapshot; the cleared flag makes it skip the
        // entry.
        routine.IsRunning = false;
        _routines.Remove(routine);
    }

    public void StopRoutines(Component owner)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            var routine = _routines[i];
            if (!ReferenceEquals(routine.Owner, owner)) continue;
            routine.IsRunning = false;
            _routines.RemoveAt(i);
        }
    }

    /// <summary>Drops everything that belongs to a component that is going away.</summary>
    internal void Forget(Component owner)
    {
        // Matches by owner alone, without the name test of Cancel.
        for (int i = _calls.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_calls[i].Owner, owner)) _calls.RemoveAt(i);
        StopRoutines(owner);
    }

    /// <summary>Runs due calls in order of due time, then resumes routines whose wait is over.</summary>
    internal void RunDue()
    {
        double now = _clock.GameTime;
        while (true)
        {
            // The list is searched afresh each pass because a call may add or cancel others; one
            // added with zero delay runs in this same loop.
            TimedCall? next = null;
            foreach (var c in _calls)
                if (c.Due <= now + 1e-6 && (next is null || c.Due < next.Due || (c.Due == next.Due && c.Serial < next.Serial)))
                    next = c;
            if (next is null) break;
            // The entry is moved on or removed before it runs, so a repeating call can cancel
            // itself. Missed repeats are caught up: due at 1.0 with interval 0.1 and now 1.25, it
            // runs for 1.0, 1.1 and 1.2.
            if (next.Interval is { } interval)
                next.Due += interval;
            else
                _calls.Remove(next);
            if (next.Owner.IsDestroyed) { _calls.Remove(next); continue; }
            next.Call(next.Owner);
        }

        // routines started meanwhile wait for the next frame
        _waking.AddRange(_routines);
        try
        {
            // Iterates a copy, since a step may start or stop routines and so change the list.
            foreach (var routine in _waking)
            {
                if (!routine.IsRunning) continue;
                // An inactive object ends its routines for good rather than pausing them.
                if (routine.Owner.IsDestroyed || !routine.Owner.SceneObject.ActiveInHierarchy) { StopRoutine(routine); continue; }
                if (_clock.FrameCount < routine.ResumeFrame || now + 1e-6 < routine.ResumeAt) continue;
                Advance(routine);
            }
        }
        finally { _waking.Clear(); }
    }

    void Advance(Routine routine)
    {
        while (routine.IsRunning)
        {
            if (routine.Stack.Count == 0) { StopRoutine(routine); return; }
            var top = routine.Stack.Peek();
            // A finished nested iterator hands back to its parent within the same frame.
            if (!top.MoveNext()) { routine.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    routine.Stack.Push(nested);
                    continue;
                case Wait.WaitSeconds s:
                    routine.ResumeAt = _clock.GameTime + s.Duration;
                    // Both limits must be met, so even a wait of zero seconds lasts until the next
                    // frame.
                    routine.ResumeFrame = _clock.FrameCount + 1;
                    return;
                case Wait.WaitFrames f:
                    routine.ResumeAt = 0;
                    routine.ResumeFrame = _clock.FrameCount + Math.Max(1, f.Count);
                    return;
                default:
                    routine.ResumeAt = 0;
                    routine.ResumeFrame = _clock.FrameCount + 1;
                    return;
            }
        }
    }

    sealed class TimedCall(Component owner, string method, Action<Component> call, double due, float? interval, long serial)
    {
        public Component Owner { get; } = owner;
        public string Method { get; } = method;
        public Action<Component> Call { get; } = call;
        public double Due { get; set; } = due;
        public float? Interval { get; } = interval;
        public long Serial { get; } = serial;
    }
}
