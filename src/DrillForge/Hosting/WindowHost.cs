using System.Diagnostics;
using System.Numerics;
using DrillForge.Engine.Audio;
using DrillForge.Engine.Backends.Raylib;
using DrillForge.Engine.Backends.Raylib.Audio;
using DrillForge.Engine.Backends.Raylib.Input;
using DrillForge.Engine.Input;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.UI;
using DrillForge.Options;
using DrillForge.Replays;

namespace DrillForge.Hosting;

/// <summary>
/// Runs the game in a window: measured frame time, a world step, a drawn frame, until the window closes, the
/// game quits or the asked seconds of game time have passed. Esc and a lost focus open the pause menu, F11 toggles
/// full screen, M mutes (an icon shows it), F12 saves a screenshot into the data folder (a toast names it); the
/// window's settings, and the first-time hints already seen, are kept beside the save file.
/// </summary>
public static class WindowHost
{
    public static string NoDisplayMessage(string reason) =>
        $"DrillForge: cannot open a window: {reason}. Run with --headless for no window, or under a virtual display: " +
        "xvfb-run -s \"-screen 0 1080x1920x24\" dotnet run --project src/DrillForge";

    /// <summary>
    /// Checks the launch while the window opens, then begins the run: nothing is written before the window is there.
    /// The check reads every scene file, about as long as the window takes to open; what it finds wrong is told
    /// before a missing display, as when it ran first, and closes a window that opened meanwhile.
    /// </summary>
    public static int Run(LaunchOptions options, Stopwatch clock, TextWriter output, GameLog error)
    {
        var checking = Task.Run(() => GameSetup.Check(options));
        string dataFolder;
        try { dataFolder = GameSetup.DataFolderOf(options); }
        catch (LaunchException)
        {
            checking.GetAwaiter().GetResult();
            throw;
        }
        string settingsPath = SettingsFile.PathIn(dataFolder);
        var settings = SettingsFile.Load(settingsPath);
        if (options.RenderScaleGiven) settings = settings with { DynamicRenderScale = options.RenderScale is null, RenderScale = options.RenderScale ?? 1f };
        // a replay's pointer lands where it was recorded only in a view of the recorded size
        if (options.ReplayPath is not null && checking.GetAwaiter().GetResult().Replay is { } replay && replay.Frames(options.ReplayPath).TryNext(out var first))
            settings = settings with { WindowWidth = first.Width, WindowHeight = first.Height, FullScreen = false };
        string fontPath = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans-Bold.ttf");
        using var window = RaylibWindow.TryOpen(settings, fontPath, out var problem);
        var plan = checking.GetAwaiter().GetResult();
        if (window is null)
        {
            error.WriteLine(NoDisplayMessage(problem ?? "no display"));
            return ExitCode.NoWindow;
        }
        if (!window.HasTrueTypeFont) error.WriteLine($"DrillForge: the font {fontPath} could not be loaded; text is drawn in a plain built-in font.");
        window.UseIcon(Path.Combine(AppContext.BaseDirectory, "Assets", "icon.png"));
        using var session = GameSetup.Create(plan, error);
        window.DisplayLost = () => session.CloseAfterLostDisplay(error);
        error.Open(plan.DataFolder);
        var hints = SeenHints.Of(session.World);
        hints.Load(settings.SeenHints);
        bool muted = Play(window, settings, session, plan, error);
        if (session.Replay is { } player) output.WriteLine(player.Summary(session.World, session.Data));
        if (plan.Options.Stats) session.Stats.Print(session.World, clock.Elapsed, session.Startup, error);
        if (plan.Replay is null && !SettingsFile.Save(settingsPath, window.CurrentSettings(muted, settings) with { SeenHints = [.. hints.Names] }))
            error.WriteLine($"DrillForge: could not keep the window settings in {settingsPath}.");
        if (window.Failure is { } failure)
        {
            error.WriteLine($"DrillForge: the window ended on an error ({failure}); the game ends as at a Quit.");
            int code = session.Close(error);
            return code == ExitCode.Normal ? ExitCode.NoWindow : code;
        }
        return session.Close(error);
    }

    /// <summary>The frame loop; returns whether the sound was muted at the end.</summary>
    static bool Play(RaylibWindow window, Settings settings, GameSession session, LaunchPlan plan, TextWriter error)
    {
        var (seconds, screenshotPath, dataFolder) = (plan.Options.Seconds, plan.Options.ScreenshotPath, plan.DataFolder);
        var world = session.World;
        using var pointer = new RaylibPointer();
        var overlay = DesktopWorld.Prepare(world);
        PointerInput.Of(world).Device = pointer;
        using var audio = AudioSystem.Of(world);
        audio.Device = RaylibAudioDevice.OpenOrSilent(world.Clock, error);
        var display = Display.Of(world);
        display.Resize(window.Width, window.Height);
        if (session.Replay is { } replay) replay.PauseMenu = overlay.PauseMenu;
        bool replaying = session.Replay is not null;
        session.LoadStartScene();
        DesktopWorld.AfterStartScene(world);

        audio.Muted = settings.Muted;
        var focus = new ButtonFocus();
        var memory = new MemoryGiveBack(world);
        var renderScale = settings.DynamicRenderScale ? new DynamicRenderScale() : null;
        window.RenderScale = settings.RenderScale;
        while (true)
        {
            session.Watcher?.Poll();
            session.Stats.BeginFrame();
            bool closing = window.CloseRequested;
            string? shot = null;
            bool wasPaused = overlay.PauseMenu.IsOpen;
            foreach (var command in window.ReadCommands())
            {
                // a replay's own input drives the pause menu and the finger
                if (replaying && command is WindowCommand.TogglePause or WindowCommand.FocusLost or WindowCommand.FocusNext
                    or WindowCommand.FocusPrevious or WindowCommand.Tap) continue;
                switch (command)
                {
                    case WindowCommand.TogglePause: overlay.PauseMenu.Toggle(); FocusMenu(overlay, focus, world, window); break;
                    case WindowCommand.FocusLost: overlay.PauseMenu.Open(); FocusMenu(overlay, focus, world, window); break;
                    case WindowCommand.FocusNext: focus.Move(world, WindowSize(window), 1, MenuShown(overlay)); break;
                    case WindowCommand.FocusPrevious: focus.Move(world, WindowSize(window), -1, MenuShown(overlay)); break;
                    case WindowCommand.Tap:
                        pointer.Keys.Tap(focus.CurrentRect(world, WindowSize(window), MenuShown(overlay))?.Center ?? WindowSize(window) / 2f);
                        break;
                    case WindowCommand.ToggleFullScreen: window.ToggleFullScreen(); break;
                    case WindowCommand.ToggleMute: audio.ToggleMute(); break;
                    case WindowCommand.Screenshot: shot = NewScreenshotPath(dataFolder); break;
                }
            }
            display.Resize(window.Width, window.Height);
            window.TargetFrameRate = plan.Options.FixedFrames ? 0 : world.TargetFrameRate;
            float measured = plan.Options.FixedFrames ? HeadlessHost.FrameTime : window.FrameTime;
            pointer.Poll(overlay.PauseMenu.IsOpen ? 0f : window.SteerAxis, measured);
            var pause = overlay.PauseMenu.IsOpen == wasPaused ? ReplayPause.None : wasPaused ? ReplayPause.Resumed : ReplayPause.Opened;
            float? frameTime = closing ? null : session.NextFrame(measured, pause);
            if (frameTime is { } step) world.Step(step);
            bool last = closing || frameTime is null || world.QuitRequested || (seconds is { } s && world.Clock.GameTime >= s - 1e-4f);
            bool asked = shot is not null;
            if (last && screenshotPath is not null) shot = screenshotPath;
            bool saved = window.Render(world, shot, focus.CurrentRect(world, WindowSize(window), MenuShown(overlay)));
            if (!saved) error.WriteLine($"DrillForge: could not save the screenshot {shot}.");
            if (asked && !last) overlay.Toast.Show(saved ? $"Screenshot saved: {Path.GetFileName(shot)}" : "The screenshot could not be saved");
            if (asked) world.Trace.Write("screenshot", ("file", Path.GetFileName(shot)), ("saved", saved));
            memory.EndFrame();
            session.Stats.EndFrame(window.DrawCalls, window.Triangles, finishingSceneLoad: window.FinishingSceneLoad);
            // a scene load's frames are slow whatever the size
            if (renderScale is not null && !window.FinishingSceneLoad)
            {
                renderScale.FrameDone(session.Stats.LastFrameMilliseconds, 1000.0 / Math.Max(1, world.TargetFrameRate));
                window.RenderScale = renderScale.Scale;
            }
            window.Present();
            session.Startup.FrameDone();
            // a window run is watched as it plays (by the window tests, by a player's tail -f); at 60 frames a
            // second one write each frame costs nothing
            world.Trace.Flush();
            if (last) break;
        }
        world.EndRun();
        return audio.Muted;
    }

    static Vector2 WindowSize(RaylibWindow window) => new(window.Width, window.Height);

    /// <summary>The pause menu's buttons while it shows: the only ones keys may focus then.</summary>
    static Transform? MenuShown(DesktopOverlay overlay) => overlay.PauseMenu.IsOpen ? overlay.PauseMenu.menu?.Transform : null;

    /// <summary>An opened menu puts the focus on its first item (Resume); a closed one lets go of it.</summary>
    static void FocusMenu(DesktopOverlay overlay, ButtonFocus focus, World world, RaylibWindow window)
    {
        focus.Clear();
        if (overlay.PauseMenu.IsOpen) focus.Move(world, WindowSize(window), 1, MenuShown(overlay));
    }

    static string NewScreenshotPath(string folder)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"screenshot-{stamp}-{n}.png");
        return path;
    }
}
