/*
 * Checks that a light haptic impact shows as a short brightening of a panel that doesn't block the
 * pointer.
 */
using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Engine.Tests.UI;

public class HapticFlashTests
{
    [Fact]
    public void A_pulse_brightens_the_screen_for_a_moment_and_lets_presses_through()
    {
        var world = new World();
        var flash = HapticFlash.Install(world);
        var panel = flash.GetComponent<Panel>()!;
        world.Step(1f / 60f);
        Assert.Equal(0f, panel.color.A);

        Haptics.Of(world).LightImpact();
        world.Step(1f / 60f);
        float bright = panel.color.A;
        // Twelve more steps of 1/60 s give the flash 0.2 s to fade to exactly zero.
        for (int i = 0; i < 12; i++) world.Step(1f / 60f);

        Assert.InRange(bright, 0.1f, flash.peakAlpha);
        Assert.Equal(0f, panel.color.A);
        Assert.False(panel.blocksPointer);
    }
}
