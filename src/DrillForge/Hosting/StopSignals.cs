using System.Runtime.InteropServices;
using DrillForge.Engine.Scene;

namespace DrillForge.Hosting;

/// <summary>
/// Ctrl-C, Ctrl-\, SIGTERM and the hang-up of a closed terminal end the run in order, after the current frame, so the
/// game saves on the way out. A second signal is not held back: a run that does not stop can still be stopped.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    int _received;

    StopSignals(World world)
    {
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => Register(s, world))];
    }

    /// <summary>Asks <paramref name="world"/> to quit on a stop signal until disposed.</summary>
    public static StopSignals QuitOn(World world) => new(world);

    PosixSignalRegistration Register(PosixSignal signal, World world) => PosixSignalRegistration.Create(signal, context =>
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        world.Quit();
    });

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
