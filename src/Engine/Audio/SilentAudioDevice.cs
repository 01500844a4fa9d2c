using DrillForge.Engine.Time;

namespace DrillForge.Engine.Audio;

/// <summary>
/// No sound at all, but a voice plays for as long as its clip lasts in game time, so the game behaves as with a
/// sound card (headless runs, machines without one).
/// </summary>
public sealed class SilentAudioDevice(GameClock clock) : IAudioDevice
{
    readonly Dictionary<long, double> _endTimes = new();
    readonly List<long> _finished = new();
    long _nextId = 1;

    public bool IsSilent => true;
    public bool Muted { get; set; }

    public Voice Play(AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        var voice = new Voice(_nextId++);
        _endTimes[voice.Id] = loop ? double.PositiveInfinity : clock.GameTime + clip.Length / pitch;
        return voice;
    }

    public void Stop(Voice voice) => _endTimes.Remove(voice.Id);

    public bool IsPlaying(Voice voice) => _endTimes.TryGetValue(voice.Id, out var end) && clock.GameTime < end;

    public void Update()
    {
        foreach (var (id, end) in _endTimes)
            if (clock.GameTime >= end) _finished.Add(id);
        foreach (var id in _finished) _endTimes.Remove(id);
        _finished.Clear();
    }

    public void Dispose() => _endTimes.Clear();
}
