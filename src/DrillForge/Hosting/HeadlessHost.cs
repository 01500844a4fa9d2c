using System.Diagnostics;

namespace DrillForge.Hosting;

/// <summary>
/// Runs the game without window or sound: frames of exactly 1/60 s, as fast as the machine goes; a replay's frames
/// take their recorded steps, and a window's replay gets the window's overlay, so it plays as it was played. A run
/// that watches its scene files goes at real time, so a designer has the time to edit them.
/// </summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs until the game quits, a stop signal comes or <paramref name="seconds"/> of game time have passed.</summary>
    public static void Run(GameSession session, float? seconds)
    {
        long frames = seconds is { } s ? (long)Math.Ceiling(s * 60.0 - 1e-6) : long.MaxValue;
        var world = session.World;
        if (session.Replay is { Replay.Desktop: true } replay) replay.PauseMenu = DesktopWorld.Prepare(world).PauseMenu;
        session.LoadStartScene();
        if (session.Replay is { Replay.Desktop: true }) DesktopWorld.AfterStartScene(world);
        var realTime = session.Watcher is null ? null : Stopwatch.StartNew();
        for (long frame = 0; frame < frames && !world.QuitRequested; frame++)
        {
            session.Watcher?.Poll();
            if (session.NextFrame(FrameTime) is not { } frameTime) break;
            session.Stats.BeginFrame();
            world.Step(frameTime);
            session.Stats.EndFrame(draws: 0);
            session.Startup.FrameDone();
            if (realTime is not null && TimeSpan.FromSeconds((frame + 1) * (double)FrameTime) - realTime.Elapsed is { Ticks: > 0 } ahead) Thread.Sleep(ahead);
        }
        world.EndRun();
    }
}
