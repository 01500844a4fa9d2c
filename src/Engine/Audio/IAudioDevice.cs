namespace DrillForge.Engine.Audio;

/// <summary>Where sounds are mixed: a sound card, or nothing at all.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>No sound reaches a speaker (no device, or headless).</summary>
    bool IsSilent { get; }

    /// <summary>Silences everything; voices go on being tracked so playing state stays the same.</summary>
    bool Muted { get; set; }

    /// <summary>
    /// Starts a clip at a volume from 0 to 1 and a pitch (1 as made; 2 an octave up and twice as fast); a looping
    /// voice plays until stopped.
    /// </summary>
    Voice Play(AudioClip clip, float volume, bool loop, float pitch = 1f);

    void Stop(Voice voice);

    bool IsPlaying(Voice voice);

    /// <summary>Once a frame: lets the device restart loops and free finished voices.</summary>
    void Update();
}
