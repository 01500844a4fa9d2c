using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Audio;

/// <summary>The world's audio device and the global mute.</summary>
public sealed class AudioSystem(IAudioDevice device) : IFrameSystem, IDisposable
{
    IAudioDevice _device = device;

    /// <summary>Replacing the device (the window host puts in the sound card) closes the old one and keeps the mute.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            if (ReferenceEquals(value, _device)) return;
            bool muted = _device.Muted;
            _device.Dispose();
            _device = value;
            _device.Muted = muted;
        }
    }

    public bool Muted
    {
        get => _device.Muted;
        set => _device.Muted = value;
    }

    public void ToggleMute() => Muted = !Muted;

    /// <summary>The world's audio, added with a silent device on first use.</summary>
    public static AudioSystem Of(World world) => world.GetOrAddSystem(w => new AudioSystem(new SilentAudioDevice(w.Clock)));

    void IFrameSystem.AfterLateFrame() => _device.Update();

    public void Dispose() => _device.Dispose();
}
