using DrillForge.Engine.Audio;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>The one audio player: plays every sound request of the bus and survives scene loads.</summary>
public sealed class AudioManager : Component
{
    // one per thread, like the event bus: tests running side by side each have their own
    [ThreadStatic] static AudioManager? t_instance;

    public static AudioManager? instance
    {
        get => t_instance;
        internal set => t_instance = value;
    }

    [Required] public AudioSource? audioPlay;

    protected override void OnCreated()
    {
        // the player of an earlier run's world (tests and tools run several in one process) is not this run's
        if (instance.IsAlive() && instance.World == World)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.SurvivesSceneLoad = true;
    }

    protected override void OnActivated()
    {
        // a newcomer waiting for its destroy at frame end must not play sounds twice meanwhile
        if (instance != this) return;
        EventManager.AddHandler(GameEvent.OnPlaySound, OnPlaySound);
        EventManager.AddHandler(GameEvent.OnPlaySoundVolume, OnPlaySoundVolume);
    }

    protected override void OnDeactivated()
    {
        EventManager.RemoveHandler(GameEvent.OnPlaySound, OnPlaySound);
        EventManager.RemoveHandler(GameEvent.OnPlaySoundVolume, OnPlaySoundVolume);
    }

    void OnPlaySound(object value)
    {
        if (value is string key) Play(key);
    }

    void OnPlaySoundVolume(object value, object volume)
    {
        // the volume travels as a boxed float; anything else is a sender's error and plays nothing
        if (volume is not float v || audioPlay is null) return;
        audioPlay.volume = v;
        if (value is string key) Play(key);
    }

    void Play(string key)
    {
        if (audioPlay is null) return;
        var clip = GameSounds.Resources.Load(key);
        if (clip is null) return;
        audioPlay.clip = clip;
        float spread = GameSounds.PitchSpread(key);
        float pitch = spread > 0f ? 1f + spread * (2f * World.Random.NextSingle() - 1f) : 1f;
        audioPlay.PlayOneShot(clip, pitch: pitch);
    }
}
