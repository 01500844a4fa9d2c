using DrillForge.Engine.Audio;
using DrillForge.Engine.Input;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Platform;

/// <summary>The services every run has, in their headless form; the window host swaps in mouse and sound card.</summary>
public static class PlatformServices
{
    /// <summary>A virtual finger, silent audio and haptics; problems are told to <paramref name="error"/>.</summary>
    public static void Install(World world, TextWriter error)
    {
        world.Errors = error;
        world.AddSystem(new PointerInput(world, new VirtualPointer()));
        world.AddSystem(new AudioSystem(new SilentAudioDevice(world.Clock)));
        world.AddSystem(new Haptics(world));
    }
}
