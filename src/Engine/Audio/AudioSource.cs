using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Audio;

/// <summary>
/// Plays clips at its volume. One-shots play on top of whatever already plays, each at the volume it started
/// with; all of them count as playing, and <see cref="Stop"/> cuts them all. Every clip started is written to the
/// trace as a <c>sound</c> line, whether or not a device makes it heard.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>0 to 1.</summary>
    public float volume = 1f;
    public AudioClip? clip;
    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool loop;

    readonly List<Voice> _voices = new();

    IAudioDevice Device => AudioSystem.Of(World).Device;

    /// <summary>Any clip of this source, one-shots included, still sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            if (SceneObject is null || IsDestroyed) return false;
            DropFinished(Device);
            return _voices.Count > 0;
        }
    }

    /// <summary>
    /// Plays <paramref name="oneShot"/> once at this source's volume times <paramref name="volumeScale"/>, at
    /// <paramref name="pitch"/> (1 as the clip was made).
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f, float pitch = 1f)
    {
        if (oneShot is null) return;
        Start(oneShot, Math.Clamp(volume * volumeScale, 0f, 1f), looping: false, pitch);
    }

    /// <summary>Plays the current clip, replacing what this source plays.</summary>
    public void Play()
    {
        Stop();
        if (clip is null) return;
        Start(clip, Math.Clamp(volume, 0f, 1f), loop);
    }

    public void Stop()
    {
        if (_voices.Count == 0) return;
        var device = Device;
        foreach (var v in _voices) device.Stop(v);
        _voices.Clear();
    }

    protected internal override void OnCreated() => _voices.Clear();

    protected internal override void OnDeactivated() => Stop();

    // a loop, not RemoveAll with a closure: the drill asks every physics step whether its sound still plays
    void DropFinished(IAudioDevice device)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (!device.IsPlaying(_voices[i])) _voices.RemoveAt(i);
    }

    void Start(AudioClip played, float startVolume, bool looping, float pitch = 1f)
    {
        if (!IsActiveAndEnabled) return;
        var device = Device;
        DropFinished(device);
        _voices.Add(device.Play(played, startVolume, looping, pitch));
        World.Trace.Write("sound", ("clip", played.Name), ("volume", startVolume));
    }
}
