namespace DrillForge.Hosting;

/// <summary>Runs the game without window or sound: frames of exactly 1/60 s, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs until the game quits, a stop signal comes or <paramref name="seconds"/> of game time have passed.</summary>
    public static void Run(GameSession session, float? seconds)
    {
        long frames = seconds is { } s ? (long)Math.Ceiling(s * 60.0 - 1e-6) : long.MaxValue;
        var world = session.World;
        using var stop = StopSignals.QuitOn(world);
        session.LoadStartScene();
        for (long frame = 0; frame < frames && !world.QuitRequested; frame++)
        {
            session.Stats.BeginFrame();
            world.Step(FrameTime);
            session.Stats.EndFrame(draws: 0);
            session.Startup.FrameDone();
        }
        world.EndRun();
    }
}
