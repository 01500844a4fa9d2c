using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Platform;

/// <summary>
/// Haptic pulses. A desktop has no vibration motor, so a pulse is a <c>haptic</c> trace line and an event that
/// the screen can answer with a small visual cue.
/// </summary>
public sealed class Haptics(World world) : IFrameSystem
{
    public event Action? Pulsed;

    public int PulseCount { get; private set; }

    public void LightImpact()
    {
        PulseCount++;
        world.Trace.Write("haptic");
        Pulsed?.Invoke();
    }

    /// <summary>The world's haptics, added on first use.</summary>
    public static Haptics Of(World world) => world.GetOrAddSystem(w => new Haptics(w));
}
