using DrillForge.Engine.Audio;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Input;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.UI;

namespace DrillForge.Hosting;

/// <summary>
/// What the desktop window puts into a world around its first scene, in the window's order. A headless replay of a
/// window's run puts in the same, so its systems and objects come in the same order and play the same.
/// </summary>
public static class DesktopWorld
{
    /// <summary>Before the first scene: the pointer input, the audio, the haptic flash, the overlay and the view.</summary>
    public static DesktopOverlay Prepare(World world)
    {
        PointerInput.Of(world);
        AudioSystem.Of(world);
        HapticFlash.Install(world);
        var overlay = DesktopOverlay.Install(world);
        Display.Of(world);
        return overlay;
    }

    /// <summary>After it: a scene without a camera gets a test view.</summary>
    public static void AfterStartScene(World world)
    {
        if (Camera.FindMain(world) is null) TestView.Build(world);
    }
}
