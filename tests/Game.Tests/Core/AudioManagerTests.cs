/*
 * Checks how sound requests broadcast through EventManager are played by AudioManager: their
 * pitch, their volume, one playback per request across scenes and worlds, and requests that play
 * nothing. The event listeners and AudioManager.instance are static, so the constructor and
 * Dispose both clear them to keep tests apart. The constructor then opens the first of two scenes
 * that each bring their own player. Results are read from trace lines of kind "sound" or from a
 * recording device put in place of the real one.
 */
using DrillForge.Engine.Audio;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Game.Tests.Core;

public sealed class AudioManagerTests : IDisposable
{
    readonly World _world;

    public AudioManagerTests()
    {
        EventManager.Clear();
        AudioManager.instance = null;
        _world = new World(new BuildList([
            new ActionScene("First", w => AddPlayer(w)),
            new ActionScene("Second", w => AddPlayer(w)),
        ]));
        _world.Trace.KeepLines();
        _world.LoadSceneNow(0);
    }

    public void Dispose()
    {
        EventManager.Clear();
        AudioManager.instance = null;
    }

    /// <summary>
    /// The source is added first because the manager is handed a reference to it on creation.
    /// </summary>
    static void AddPlayer(World w)
    {
        var obj = w.CreateObject("Audio");
        obj.Tag = "AudioManager";
        var source = obj.AddComponent<AudioSource>();
        obj.AddComponent(new AudioManager { audioPlay = source });
    }

    List<string> Sounds() => _world.Trace.KeptLines!.Where(l => l.Contains("\"kind\":\"sound\"")).ToList();

    [Fact]
    public void Shots_stray_a_little_in_pitch_so_a_stream_of_them_does_not_drone_while_pops_stay_as_made()
    {
        var device = new PitchRecorder();
        // The device is swapped before the first broadcast, so the recorder sees the requests of
        // this test from the start.
        AudioSystem.Of(_world).Device = device;

        for (int i = 0; i < 20; i++) EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.Throw, 1f);
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopClip, 1f);

        var shots = device.Played.Where(p => p.Clip == GameSounds.Throw).Select(p => p.Pitch).ToArray();
        Assert.All(shots, p => Assert.InRange(p, 0.9f, 1.1f));
        // Twenty draws may repeat by chance, so more than ten different values is enough to show
        // that the pitch is not fixed or drawn once.
        Assert.True(shots.Distinct().Count() > 10, "each shot draws its own pitch");
        Assert.Equal(1f, device.Played.Single(p => p.Clip == GameSounds.PopClip).Pitch);
    }

    /// <summary>
    /// Notes the name and pitch of each clip and plays nothing. Voices are numbered from 1 upwards,
    /// and IsPlaying answers false, so no voice counts as still sounding.
    /// </summary>
    sealed class PitchRecorder : IAudioDevice
    {
        public readonly List<(string Clip, float Pitch)> Played = new();
        long _next;

        public bool IsSilent => true;
        public bool Muted { get; set; }

        public Voice Play(AudioClip clip, float volume, bool loop, float pitch = 1f)
        {
            Played.Add((clip.Name, pitch));
            return new Voice(++_next);
        }

        public void Stop(Voice voice) { }
        public bool IsPlaying(Voice voice) => false;
        public void Update() { }
        public void Dispose() { }
    }

    [Fact]
    public void A_later_scene_with_its_own_player_still_plays_each_sound_once()
    {
        var first = AudioManager.instance;
        _world.LoadSceneNow(1);
        // the newcomer is still there until the frame ends, and must not play this sound a second time
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopClip, 1f);
        // The end of this frame removes the second scene's player, so the next broadcast covers
        // the time after the removal as the one above covers the time before it.
        _world.Step(1 / 60f);
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopClip, 1f);

        Assert.Same(first, AudioManager.instance);
        Assert.Single(_world.FindAll<AudioManager>());
        // Two broadcasts must give two lines in total; a newcomer that also listened would add a
        // third.
        Assert.Equal(2, Sounds().Count);
    }

    [Fact]
    public void The_player_of_an_earlier_world_does_not_silence_a_new_run()
    {
        // The constructor's world still exists and its player is the current instance. The new
        // world's player must take over that place instead of removing itself as a duplicate.
        var second = new World(new BuildList([new ActionScene("Boot", w => AddPlayer(w))]));
        second.Trace.KeepLines();
        second.LoadSceneNow(0);
        second.Step(1 / 60f);
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopClip, 1f);

        Assert.Same(second, AudioManager.instance!.World);
        Assert.Single(second.Trace.KeptLines!, l => l.Contains("\"kind\":\"sound\""));
    }

    [Theory]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0.2f, 0.2f)]
    public void A_one_value_request_plays_at_the_volume_of_the_last_volume_request(float earlier, float expected)
    {
        // The first request leaves its volume on the source. The second carries only a clip name,
        // so it plays at what it finds there, and its trace line is the one at index 1.
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopUpClip, earlier);
        EventManager.Broadcast(GameEvent.OnPlaySound, GameSounds.PopClip);

        Assert.Equal(expected, AudioManager.instance!.audioPlay!.volume);
        using var played = System.Text.Json.JsonDocument.Parse(Sounds()[1]);
        Assert.Equal("PopClip", played.RootElement.GetProperty("clip").GetString());
        Assert.Equal(expected, played.RootElement.GetProperty("volume").GetSingle(), 4);
    }

    [Fact]
    public void A_volume_that_is_not_a_float_plays_nothing_and_keeps_the_volume()
    {
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopClip, 0.5f);
        // The literal 1.0 is a double and 1 is an int. Both arrive as those types and not as
        // float, so neither plays nor changes the 0.5 set before.
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopClip, 1.0);
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopClip, 1);

        Assert.Single(Sounds());
        Assert.Equal(0.5f, AudioManager.instance!.audioPlay!.volume);
    }

    [Fact]
    public void An_unknown_clip_plays_nothing_but_sets_the_volume()
    {
        // The volume is taken over even though the clip name leads to no sound.
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, "no such clip", 0.3f);
        Assert.Empty(Sounds());
        Assert.Equal(0.3f, AudioManager.instance!.audioPlay!.volume);
    }
}
