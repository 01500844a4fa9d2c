using System.Runtime.InteropServices;
using DrillForge.Engine.Scene;

namespace DrillForge.Hosting;

/// <summary>
/// Ctrl-C, Ctrl-\, SIGTERM and the hang-up of a closed terminal end the run in order, after the current frame, so the
/// game saves on the way out; on Windows they come as console events (Ctrl-C, Ctrl-Break, a shutdown, a closed
/// console window). A second signal is not held back: a run that does not stop can still be stopped.
/// </summary>
public sealed class StopSignals : IDisposable
{
    // Windows ends the process once the handler of a shutdown or a closed console returns, and after 5 s at most
    static readonly TimeSpan EndingWait = TimeSpan.FromSeconds(4);

    readonly PosixSignalRegistration[] _registrations;
    readonly TaskCompletionSource _runEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int _received;

    StopSignals(World world)
    {
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => Register(s, world))];
    }

    /// <summary>Asks <paramref name="world"/> to quit on a stop signal until disposed, which ends its run.</summary>
    public static StopSignals QuitOn(World world) => new(world);

    PosixSignalRegistration Register(PosixSignal signal, World world) => PosixSignalRegistration.Create(signal, context =>
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        world.Quit();
        // the handler runs on a thread of its own: the frame loop goes on to its end and the last save is written
        if (OperatingSystem.IsWindows() && signal is PosixSignal.SIGTERM or PosixSignal.SIGHUP) _runEnded.Task.Wait(EndingWait);
    });

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _runEnded.TrySetResult();
    }
}
