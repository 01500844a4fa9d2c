using DrillForge.Engine.Audio;
using DrillForge.Engine.Input;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Platform;

/// <summary>The services every run has, in their headless form; the window host swaps in mouse and sound card.</summary>
public static class PlatformServices
{
    /// <summary>A virtual finger, silent audio, haptics, and the publisher SDK writing into <paramref name="dataFolder"/>.</summary>
    public static void Install(World world, string dataFolder, TextWriter error)
    {
        world.Errors = error;
        world.AddSystem(new PointerInput(world, new VirtualPointer()));
        world.AddSystem(new AudioSystem(new SilentAudioDevice(world.Clock)));
        world.AddSystem(new Haptics(world));
        world.AddSystem(new PublisherSdk(world, dataFolder, error));
    }
}
