using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Audio;

/// <summary>The world's audio device and the global mute.</summary>
public sealed class AudioSystem(IAudioDevice device) : IFrameSystem
{
    public IAudioDevice Device { get; } = device;

    public bool Muted
    {
        get => Device.Muted;
        set => Device.Muted = value;
    }

    public void ToggleMute() => Muted = !Muted;

    /// <summary>The world's audio, added with a silent device on first use.</summary>
    public static AudioSystem Of(World world)
    {
        var audio = world.GetSystem<AudioSystem>();
        if (audio is null)
        {
            audio = new AudioSystem(new SilentAudioDevice(world.Clock));
            world.AddSystem(audio);
        }
        return audio;
    }

    void IFrameSystem.AfterLateFrame() => Device.Update();
}
