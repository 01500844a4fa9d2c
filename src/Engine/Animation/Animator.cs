using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Scheduling;

namespace DrillForge.Engine.Animation;

/// <summary>
/// Plays one of its <see cref="clips"/> at a time, chosen by boolean parameters, at <see cref="speed"/> times
/// game time. Each frame (late stage) it poses the animated transforms and calls the clip's events that fall in
/// the time it advanced, on every component of its own object that has the named method. A change of clip puts
/// the animated transforms back in the pose they had before any clip moved them, then starts the new clip at 0.
/// </summary>
public sealed class Animator : Component
{
    const int MaxLoopsPerFrame = 64;

    public List<AnimatorClip> clips = new();
    /// <summary>Playback speed; 2 plays twice as fast (and calls the events twice as often).</summary>
    public float speed = 1f;

    Dictionary<string, bool> _parameters = new();
    readonly List<Transform> _targets = new();
    readonly List<RestPose> _restPoses = new();
    AnimatorClip? _clip;
    float _time;

    readonly record struct RestPose(Transform Transform, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>The clip playing now, or null.</summary>
    public AnimatorClip? CurrentClip => _clip;

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime => _time;

    public void SetParameter(string name, bool value) => _parameters[name] = value;

    /// <summary>A parameter never set reads false.</summary>
    public bool GetParameter(string name) => _parameters.TryGetValue(name, out var value) && value;

    protected internal override void OnCreated()
    {
        // A copy of a playing animator keeps the parameter values but starts afresh on its own transforms.
        _parameters = new Dictionary<string, bool>(_parameters);
        _clip = null;
        _time = 0f;
        _targets.Clear();
        _restPoses.Clear();
    }

    protected internal override void LateFrame() => Advance(World.Clock.FrameTime * speed);

    internal void Advance(float delta)
    {
        var chosen = ChooseClip();
        if (chosen != _clip) Switch(chosen);
        if (_clip is null) return;

        float length = MathF.Max(_clip.length, 1e-3f);
        float from = _time, to = _time + MathF.Max(0f, delta);
        for (int loops = 0; ; loops++)
        {
            bool reachesEnd = to >= length;
            if (!CallEvents(from, MathF.Min(to, length), includeEnd: reachesEnd && !_clip.loop)) return;
            if (!reachesEnd || !_clip.loop) { _time = MathF.Min(to, length); break; }
            from = 0f;
            to -= length;
            if (loops >= MaxLoopsPerFrame) { _time = to % length; break; }
        }
        Pose();
    }

    AnimatorClip? ChooseClip()
    {
        AnimatorClip? fallback = null;
        foreach (var clip in clips)
        {
            if (clip.whileParameter.Length == 0) fallback ??= clip;
            else if (GetParameter(clip.whileParameter)) return clip;
        }
        return fallback;
    }

    void Switch(AnimatorClip? clip)
    {
        foreach (var rest in _restPoses)
        {
            rest.Transform.LocalPosition = rest.Position;
            rest.Transform.LocalRotation = rest.Rotation;
            rest.Transform.LocalScale = rest.Scale;
        }
        _clip = clip;
        _time = 0f;
        _targets.Clear();
        if (clip is null) return;
        foreach (var track in clip.tracks)
        {
            var target = track.path.Length == 0 ? Transform : Transform.Find(track.path)
                ?? throw new InvalidOperationException($"The animator of '{Name}' has clip \"{clip.name}\" animating \"{track.path}\", which is not a child of '{Name}'.");
            _targets.Add(target);
            if (!_restPoses.Exists(r => r.Transform == target))
                _restPoses.Add(new RestPose(target, target.LocalPosition, target.LocalRotation, target.LocalScale));
        }
    }

    /// <summary>Calls the events in [from, to) (and at the end when asked); false when a call stopped this animator.</summary>
    bool CallEvents(float from, float to, bool includeEnd)
    {
        var clip = _clip!;
        foreach (var e in clip.events)
        {
            bool due = (e.time >= from && e.time < to) || (includeEnd && e.time >= to && from < to);
            if (!due) continue;
            Call(clip, e);
            if (!IsActiveAndEnabled || _clip != clip) return false;
        }
        return true;
    }

    void Call(AnimatorClip clip, ClipEvent e)
    {
        bool received = false;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var call = MethodCalls.TryFind(c.GetType(), e.method);
            if (call is null) continue;
            received = true;
            call(c);
        }
        if (!received)
            throw new InvalidOperationException($"The animator of '{Name}' has clip \"{clip.name}\" calling \"{e.method}\", but no component of '{Name}' has that method.");
    }

    void Pose()
    {
        var clip = _clip!;
        for (int i = 0; i < clip.tracks.Count && i < _targets.Count; i++)
        {
            var track = clip.tracks[i];
            var value = track.Sample(_time);
            var target = _targets[i];
            switch (track.property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = value; break;
                case AnimatedProperty.LocalRotation: target.LocalRotation = Euler.ToQuaternion(value); break;
                case AnimatedProperty.LocalScale: target.LocalScale = value; break;
            }
        }
    }
}
