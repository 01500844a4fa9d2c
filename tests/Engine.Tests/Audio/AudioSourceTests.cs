/*
 * Checks what an audio source counts as playing, and for how long, with time advanced by stepping
 * the world and not by a real sound card. MakeSource gives a fresh world that keeps its trace
 * lines, and Run steps it in frames of a sixtieth of a second. Mute and output device belong to
 * the AudioSystem of the world, so tests reach them through that and not through the source.
 */
using DrillForge.Engine.Audio;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 4410 samples at 44100 a second last 0.1 s, the length against which the waits below are
    /// chosen.
    /// </summary>
    static readonly AudioClip Tenth = new("Tick", new float[4410], 44100);

    static (World, AudioSource) MakeSource()
    {
        var world = new World();
        // Trace lines are read back through KeptLines, so keeping has to be switched on before the
        // first sound starts.
        world.Trace.KeepLines();
        var source = world.CreateObject("AudioManager").AddComponent<AudioSource>();
        return (world, source);
    }

    static void Run(World world, float seconds)
    {
        // The small slack keeps float rounding from adding a frame: for 0.05 s the loop runs three
        // times and stops when t is about 0.05.
        for (float t = 0; t < seconds - 1e-4f; t += 1f / 60f) world.Step(1f / 60f);
    }

    [Fact]
    public void A_one_shot_plays_for_the_length_of_its_clip_in_game_time()
    {
        var (world, source) = MakeSource();
        source.PlayOneShot(Tenth);
        Assert.True(source.IsPlaying);
        Run(world, 0.05f);
        Assert.True(source.IsPlaying);
        Run(world, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_stop_cuts_them_all()
    {
        var (world, source) = MakeSource();
        source.PlayOneShot(Tenth);
        Run(world, 0.05f);
        source.PlayOneShot(Tenth);
        // By now about 0.133 s have passed. The first shot ended at 0.1 s, but the second began at
        // 0.05 s and lasts until 0.15 s, so the source still counts as playing.
        Run(world, 0.08f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_or_disabled()
    {
        var (world, source) = MakeSource();
        source.clip = Tenth;
        source.loop = true;
        source.Play();
        // One second is ten times the length of the clip, so it would have ended long before
        // without the loop.
        Run(world, 1f);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Every_clip_started_is_traced_with_its_volume()
    {
        var (world, source) = MakeSource();
        source.volume = 0.8f;
        source.PlayOneShot(Tenth);
        source.PlayOneShot(Tenth, 0.5f);
        // A null clip is accepted and leaves no trace line, which is why four calls give three
        // lines.
        source.PlayOneShot(null);
        source.volume = 3f;
        source.PlayOneShot(Tenth);

        var lines = world.Trace.KeptLines!.Where(l => l.Contains("\"sound\"")).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("\"clip\":\"Tick\",\"volume\":0.8}", lines[0]);
        // The traced volume is the product of the source's volume and the one passed in: 0.8 times
        // 0.5 is 0.4. A source volume of 3 is traced as 1.
        Assert.EndsWith("\"volume\":0.4}", lines[1]);
        Assert.EndsWith("\"volume\":1}", lines[2]);
    }

    [Fact]
    public void Muting_silences_without_changing_what_counts_as_playing()
    {
        var (world, source) = MakeSource();
        AudioSystem.Of(world).ToggleMute();
        source.PlayOneShot(Tenth);
        Assert.True(AudioSystem.Of(world).Muted);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_source_starts_silent()
    {
        var (world, source) = MakeSource();
        source.clip = Tenth;
        source.loop = true;
        source.Play();
        // Spawned while the source is looping: playback state stays with the source, and the copy
        // would need its own Play.
        var copy = world.Spawn(source.SceneObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_new_device_keeps_the_mute()
    {
        var (world, _) = MakeSource();
        var audio = AudioSystem.Of(world);
        audio.Muted = true;
        var card = new SilentAudioDevice(world.Clock);
        // The mute is set before the device is swapped, so assigning the device has to pass the
        // current state on to it.
        audio.Device = card;
        Assert.True(card.Muted);
    }
}
