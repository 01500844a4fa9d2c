/*
 * Turns an argument list into an exit code in three layers. The public Run wraps the error writer
 * in a GameLog and catches whatever escapes the rest, the private Run picks the command, and
 * Launch validates scenes, exports sounds or plays the game. Input errors become BadInput with
 * their messages told through the log, which reaches a file only once a run has opened it in its
 * data folder.
 */
using System.Diagnostics;
using DrillForge.Engine.Scene.Files;
using DrillForge.Game.Checks;
using DrillForge.Game.Core;
using DrillForge.Options;

namespace DrillForge.Hosting;

/// <summary>The program from arguments to exit code; tests run it in-process with their own writers.</summary>
public static class GameProgram
{
    /// <param name="wholeProcess">The run is the process: errors on other threads end it too (see <see cref="GameLog.CatchOtherThreads"/>).</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, bool wholeProcess = false)
    {
        // Disposed only after the catch below has run, so Crash can still write the stack to the
        // open log file.
        using var log = new GameLog(error);
        if (wholeProcess) log.CatchOtherThreads();
        try { return Run(args, new LossyWriter(output), log); }
        catch (Exception e)
        {
            log.Crash(e);
            return ExitCode.Crash;
        }
    }

    static int Run(IReadOnlyList<string> args, TextWriter output, GameLog error)
    {
        switch (LaunchOptionParser.Parse(args))
        {
            case LaunchCommand.Refused refused:
                // Only the last reason carries the --help hint: of two reasons, the first line is
                // plain and the second ends with it.
                for (int i = 0; i < refused.Reasons.Count; i++)
                    error.WriteLine(i == refused.Reasons.Count - 1 ? $"DrillForge: {refused.Reasons[i]} Try --help for the options." : $"DrillForge: {refused.Reasons[i]}");
                return ExitCode.BadInput;
            case LaunchCommand.Help help:
                help.Write(output);
                return ExitCode.Normal;
            case LaunchCommand.ShowVersion:
                output.WriteLine($"DrillForge {GameVersion.Text}");
                return ExitCode.Normal;
            case LaunchCommand.Run run:
                return Launch(run.Options, output, error);
            default:
                throw new UnreachableException();
        }
    }

    static int Launch(LaunchOptions options, TextWriter output, GameLog error)
    {
        if (options.Validate) return Validate(options, output, error);
        if (options.ExportSoundsDir is { } soundsFolder) return SoundExport.Run(soundsFolder, output, error);
        // Started before the setup, so the elapsed time given to the stats includes it.
        var clock = Stopwatch.StartNew();
        try
        {
            if (!options.Headless) return WindowHost.Run(options, clock, output, error);
            var plan = GameSetup.Check(options);
            using var session = GameSetup.Create(plan, error);
            // Opened only after Create has locked the data folder, because opening renames the log
            // already there, which may belong to a game still running.
            error.Open(plan.DataFolder);
            HeadlessHost.Run(session, options.Seconds);
            if (session.Replay is { } replay) output.WriteLine(replay.Summary(session.World, session.Data));
            if (options.Stats) session.Stats.Print(session.World, clock.Elapsed, session.Startup, error);
            // Close disposes the session to learn whether the last save was kept; the using then
            // disposes again, which does nothing, but it still ends the run when a line above
            // throws.
            return session.Close(error);
        }
        catch (Exception e) when (e is LaunchException or GameDataFormatException)
        {
            error.WriteLine($"DrillForge: {e.Message}");
            return ExitCode.BadInput;
        }
        catch (SceneFileException e)
        {
            foreach (var problem in e.Problems) error.WriteLine(problem);
            return ExitCode.BadInput;
        }
    }

    static int Validate(LaunchOptions options, TextWriter output, TextWriter error)
    {
        var scenes = GameScenes.CreateLoader(options.ScenesDir);
        var problems = scenes.Validate(GameSceneChecks.All);
        foreach (var problem in problems) error.WriteLine(problem);
        if (problems.Count > 0) return ExitCode.BadInput;
        output.WriteLine($"{scenes.ScenesDirectory}: every scene file is valid.");
        return ExitCode.Normal;
    }
}
