/*
 * Checks that one light impact raises the Pulsed event once and, because line keeping is switched
 * on first, leaves a haptic line in the world's trace.
 */
using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Platform;

public sealed class HapticsTests
{
    [Fact]
    public void A_light_impact_is_a_trace_line_and_an_event_for_a_visual_cue()
    {
        var world = new World();
        world.Trace.KeepLines();
        int cues = 0;
        Haptics.Of(world).Pulsed += () => cues++;

        Haptics.Of(world).LightImpact();

        Assert.Equal(1, cues);
        Assert.Contains(world.Trace.KeptLines!, l => l.Contains("\"kind\":\"haptic\""));
    }
}
