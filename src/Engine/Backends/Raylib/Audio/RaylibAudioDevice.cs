using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DrillForge.Engine.Audio;
using DrillForge.Engine.Time;
using RaylibApi = Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Wave = Raylib_cs.Wave;

namespace DrillForge.Engine.Backends.Raylib.Audio;

/// <summary>
/// The sound card through Raylib. Each clip is uploaded once, on its first play, with a few aliases so that
/// one-shots of the same clip overlap; when all are busy the oldest voice of that clip gives way. The mixed
/// output passes through a <see cref="MasterLimiter"/>, so many sounds at once never clip.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    const int VoicesPerClip = 6;
    const int MixChannels = 2;

    // Raylib calls the mix processor on its audio thread with no context argument, so the one limiter lives here;
    // only that thread touches it once attached.
    static MasterLimiter? s_limiter;

    readonly Dictionary<AudioClip, ClipVoices> _clips = new();
    readonly Dictionary<long, (ClipVoices Clip, int Slot, bool Loop)> _voices = new();
    readonly List<long> _finished = new();
    long _nextId = 1;
    bool _muted;
    bool _closed;

    RaylibAudioDevice() { }

    public const string SilentMessage = "DrillForge: no audio device: playing silently.";

    /// <summary>
    /// Opens the default sound card; where there is none (build servers, this kind of machine) the game runs on a
    /// silent device that keeps the same playing state, and says so in one line on <paramref name="error"/>
    /// instead of the audio libraries' own complaints.
    /// </summary>
    public static IAudioDevice OpenOrSilent(GameClock clock, TextWriter error)
    {
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Error);
        NativeDesktop.QuietAudioStart(RaylibApi.InitAudioDevice);
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RaylibApi.IsAudioDeviceReady())
        {
            error.WriteLine(SilentMessage);
            return new SilentAudioDevice(clock);
        }
        s_limiter = new MasterLimiter(ClipSynth.SampleRate);
        RaylibApi.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudioDevice();
    }

    public bool IsSilent => false;

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            RaylibApi.SetMasterVolume(value ? 0f : 1f);
        }
    }

    public Voice Play(AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        if (!_clips.TryGetValue(clip, out var voices)) _clips[clip] = voices = Upload(clip);
        int slot = voices.FreeSlot();
        if (voices.Owners[slot] != 0) _voices.Remove(voices.Owners[slot]);
        var voice = new Voice(_nextId++);
        voices.Owners[slot] = voice.Id;
        voices.Started[slot] = voice.Id;
        _voices[voice.Id] = (voices, slot, loop);
        var sound = voices.Sounds[slot];
        RaylibApi.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RaylibApi.SetSoundPitch(sound, pitch);
        RaylibApi.PlaySound(sound);
        return voice;
    }

    public void Stop(Voice voice)
    {
        if (!_voices.Remove(voice.Id, out var playing)) return;
        RaylibApi.StopSound(playing.Clip.Sounds[playing.Slot]);
        playing.Clip.Owners[playing.Slot] = 0;
    }

    public bool IsPlaying(Voice voice) =>
        _voices.TryGetValue(voice.Id, out var playing)
        && (playing.Loop || RaylibApi.IsSoundPlaying(playing.Clip.Sounds[playing.Slot]));

    public void Update()
    {
        foreach (var (id, playing) in _voices)
        {
            var sound = playing.Clip.Sounds[playing.Slot];
            if (RaylibApi.IsSoundPlaying(sound)) continue;
            if (playing.Loop) RaylibApi.PlaySound(sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished)
            if (_voices.Remove(id, out var done)) done.Clip.Owners[done.Slot] = 0;
        _finished.Clear();
    }

    public void Dispose()
    {
        if (_closed) return;
        foreach (var voices in _clips.Values)
        {
            for (int i = 1; i < voices.Sounds.Length; i++) RaylibApi.UnloadSoundAlias(voices.Sounds[i]);
            RaylibApi.UnloadSound(voices.Sounds[0]);
        }
        _clips.Clear();
        _voices.Clear();
        RaylibApi.DetachAudioMixedProcessor(&LimitMix);
        RaylibApi.CloseAudioDevice();
        _closed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void LimitMix(void* frames, uint frameCount) =>
        s_limiter?.Process(new Span<float>(frames, (int)frameCount * MixChannels), MixChannels);

    static ClipVoices Upload(AudioClip clip)
    {
        Sound source;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            source = RaylibApi.LoadSoundFromWave(wave);
        }
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = source;
        for (int i = 1; i < sounds.Length; i++) sounds[i] = RaylibApi.LoadSoundAlias(source);
        return new ClipVoices(sounds);
    }

    /// <summary>The sounds of one clip, which voice holds each, and in which order they were started.</summary>
    sealed class ClipVoices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public readonly long[] Owners = new long[sounds.Length];
        public readonly long[] Started = new long[sounds.Length];

        /// <summary>A slot nobody holds, else the one started longest ago.</summary>
        public int FreeSlot()
        {
            int oldest = 0;
            for (int i = 0; i < Owners.Length; i++)
            {
                if (Owners[i] == 0) return i;
                if (Started[i] < Started[oldest]) oldest = i;
            }
            return oldest;
        }
    }
}
