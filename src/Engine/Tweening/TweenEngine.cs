using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tweening;

/// <summary>
/// Runs every tween of a world once per frame, in creation order: each tween moves and calls its update
/// callbacks, then the tweens that reached their end call their completion callbacks. A tween made during
/// this stage starts moving in the next frame; a tween whose owner has been destroyed ends without completing.
/// An ended tween leaves the list at the end of the frame's advance, and its run serves the next tween.
/// </summary>
public sealed class TweenEngine
{
    readonly List<TweenRun> _tweens = new();
    readonly List<TweenRun> _finished = new();
    readonly Stack<TweenRun> _spare = new();

    internal TweenEngine(World world) => World = world;

    /// <summary>The easing of every tween of this world that sets none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public World World { get; }

    /// <summary>Tweens that have not yet completed or been killed.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var t in _tweens) if (t.IsActive) count++;
            return count;
        }
    }

    /// <summary>
    /// Tweens any value through its getter and setter. The tween ends with <paramref name="owner"/>; one without
    /// an owner runs until it completes or is killed, across scene loads too.
    /// </summary>
    public Tween To(Func<float> get, Action<float> set, float end, float duration, EngineObject? owner) =>
        Add(LerpInterpolator<float, CallbackValue<float>>.Rent(new(get, set), end, TweenMath.Lerp), duration, owner, owner);

    public Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, EngineObject? owner) =>
        Add(LerpInterpolator<Vector3, CallbackValue<Vector3>>.Rent(new(get, set), end, TweenMath.Lerp), duration, owner, owner);

    public Tween To(Func<Color> get, Action<Color> set, Color end, float duration, EngineObject? owner) =>
        Add(LerpInterpolator<Color, CallbackValue<Color>>.Rent(new(get, set), end, Color.Lerp), duration, owner, owner);

    internal Tween Add(Interpolator interpolator, float duration, EngineObject? owner, object? target)
    {
        var run = (_spare.TryPop(out var spare) ? spare : new TweenRun()).Begin(interpolator, duration, owner, target);
        _tweens.Add(run);
        return new Tween(run);
    }

    internal void Advance(float frameTime)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive) continue;
            // a tween ends with its owner, without completing
            if (tween.Owner is { } owner && (owner.IsDestroyed || owner.Incarnation != tween.OwnerIncarnation)) { tween.Kill(); continue; }
            if (!tween.Advance(frameTime, DefaultEase)) continue;
            tween.RunUpdateCallbacks();
            if (tween.ReachedEnd) _finished.Add(tween);
        }
        for (int i = 0; i < _finished.Count; i++) _finished[i].Complete();
        _finished.Clear();
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive) _tweens[kept++] = tween;
            else
            {
                tween.End();
                _spare.Push(tween);
            }
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    /// <summary>
    /// Ends the tweens owned by <paramref name="target"/> or animating it (an object, a component, a transform, a
    /// colour or fill target): where they stand, or, with <paramref name="complete"/>, on their end values.
    /// </summary>
    public void KillTarget(object target, bool complete = false)
    {
        // by index: a completion callback may start tweens of its own
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (ReferenceEquals(tween.Owner, target) || ReferenceEquals(tween.Target, target)) tween.Kill(complete);
        }
    }
}
