/*
 * Turns the program's arguments into one LaunchCommand, without printing or starting anything
 * itself. Each entry of the table pairs a System.CommandLine option with a function that copies
 * its value into the immutable LaunchOptions. Parse registers the entries on a new root command,
 * parses once, and then picks the outcome in a fixed order: refused, version, help, run. Values
 * are checked during the parse, so the functions that fill LaunchOptions only see accepted ones.
 * No state is kept between calls.
 */
using System.CommandLine;
using System.CommandLine.Help;
using DrillForge.Engine.Platform;

namespace DrillForge.Options;

/// <summary>
/// The game's command line. Every option is one entry of <see cref="All"/>: a new option is one line there and
/// one property of <see cref="LaunchOptions"/>.
/// </summary>
public static class LaunchOptionParser
{
    /// <summary>
    /// A check returns null to accept a value and the reason to refuse it. The render scale needs
    /// two properties because null already means auto: "auto" stores null and "off" stores 1, both
    /// with RenderScaleGiven true, while an absent option leaves that flag false. A share such as
    /// "0.75" is stored as 0.75; "0.3" is refused for being under the lowest share.
    /// </summary>
    static IEnumerable<LaunchOption> All() =>
    [
        LaunchOption.Value<string>("--data-dir", "DIR",
            $"Persistent data folder (default {DataFolder.DefaultDescribed})",
            (o, v) => o with { DataDir = v }, NotEmpty),
        LaunchOption.Flag("--headless", "No window and no audio device; frames of exactly 1/60 s, as fast as the machine goes",
            o => o with { Headless = true }),
        LaunchOption.Number<float>("--seconds", "S", "Quit after S seconds of game time",
            (o, v) => o with { Seconds = v }, v => float.IsFinite(v) && v > 0 ? null : "needs a positive number of seconds"),
        LaunchOption.Number<int>("--seed", "N", "Seed of every random draw (default 0)",
            (o, v) => o with { Seed = v }),
        LaunchOption.Number<int>("--scene", "N", "Start at build index N instead of the boot scene",
            (o, v) => o with { Scene = v }, v => v >= 0 ? null : "needs a build index of 0 or more"),
        LaunchOption.Value<string>("--trace", "FILE", "Write one JSON line per moment of play to FILE",
            (o, v) => o with { TracePath = v }, NotEmpty),
        LaunchOption.Value<string>("--scenes-dir", "DIR", "Load scene files from DIR instead of the Scenes folder beside the program",
            (o, v) => o with { ScenesDir = v }, NotEmpty),
        LaunchOption.Value<string>("--scene-file", "FILE", "Start with the scene file FILE, outside the build list (demo and test scenes)",
            (o, v) => o with { SceneFile = v }, NotEmpty),
        LaunchOption.Flag("--validate", "Check every scene file and prefab library, print one line per problem and exit (0 clean, 2 otherwise)",
            o => o with { Validate = true }),
        LaunchOption.Flag("--autoplay", "A built-in player plays through the real pointer path: taps, drags and buttons",
            o => o with { Autoplay = true }),
        LaunchOption.Flag("--monkey", "Random presses, drags and clicks through the pointer path (seeded by --seed), for fault finding",
            o => o with { Monkey = true }),
        LaunchOption.Flag("--stats", "At quit, print one line of speed and memory figures to stderr (frame work, draws, allocation, peak memory)",
            o => o with { Stats = true }),
        LaunchOption.Value<string>("--export-sounds", "DIR", "Write every sound clip of the game into DIR as a WAV file and exit",
            (o, v) => o with { ExportSoundsDir = v }, NotEmpty),
        LaunchOption.Value<string>("--record", "FILE", "Record the run (seed, first scene, saved game, every frame's input) into FILE for --replay",
            (o, v) => o with { RecordPath = v }, NotEmpty),
        LaunchOption.Value<string>("--replay", "FILE", "Play the recorded run in FILE through the same input path, headless or in the window, and quit where it ended",
            (o, v) => o with { ReplayPath = v }, NotEmpty),
        LaunchOption.Flag("--watch", "Reload the running scene, where the player is, when its scene file or a prefab library it uses changes on disk",
            o => o with { Watch = true }),
        LaunchOption.Value<string>("--screenshot", "FILE", "(window) Save a PNG of the last frame to FILE when quitting",
            (o, v) => o with { ScreenshotPath = v }, NotEmpty),
        LaunchOption.Flag("--fixed-frames", "(window) Frames of exactly 1/60 s of game time, drawn as fast as the machine goes: a moment of a seed looks the same run after run",
            o => o with { FixedFrames = true }),
        LaunchOption.Value<string>("--render-scale", "auto|off|S",
            "(window) auto draws the 3D view smaller while frames run over their budget, the UI staying sharp; off at full size; S at that share of the window (0.5 to 1). Kept for later runs",
            (o, v) => o with { RenderScale = v == "auto" ? null : ParseScale(v), RenderScaleGiven = true },
            v => v == "auto" || ParseScale(v) is >= Settings.DynamicRenderScaleLowest and <= 1f ? null : "needs auto, off or a share from 0.5 to 1"),
    ];

    /// <summary>The outcome of reading <paramref name="args"/>.</summary>
    public static LaunchCommand Parse(IReadOnlyList<string> args)
    {
        // The same option objects must be registered and later applied, since the parse result is
        // looked up by object. A second call to All() would make new ones that the result knows
        // nothing of.
        var options = All().ToArray();
        var root = new RootCommand("DrillForge: drive, drill, merge.");
        // RootCommand brings a version option of its own, which would clash with the --version
        // added below. The matches are copied to an array first because the loop changes the list
        // it searches. The built-in help option stays, and the HelpAction test below relies on it.
        foreach (var o in root.Options.OfType<VersionOption>().ToArray()) root.Options.Remove(o);
        foreach (var entry in options) root.Options.Add(entry.Option);
        var version = new Option<bool>("--version") { Description = "Print the game's version and exit" };
        root.Options.Add(version);

        var result = root.Parse(args);
        // Errors are looked at before the version, so "--version --scene -1" is refused with the
        // reason for --scene. Distinct keeps a message reported twice from being shown twice.
        if (result.Errors.Count > 0)
            return new LaunchCommand.Refused(result.Errors.Select(e => e.Message).Distinct().ToArray());
        if (result.GetValue(version)) return new LaunchCommand.ShowVersion();
        // The help text is written only when the caller invokes the delegate with a writer of its
        // choice; the delegate holds on to the parse result for that.
        if (result.Action is HelpAction)
            return new LaunchCommand.Help(output => result.Invoke(new InvocationConfiguration { Output = output }));
        // Starts from the defaults and passes the record through each entry, which returns a
        // changed copy or, when its option was not given, the same record. "--seed 5 --headless"
        // ends with Seed 5, Headless true and the rest at their defaults.
        return new LaunchCommand.Run(options.Aggregate(new LaunchOptions(), (o, entry) => entry.Apply(o, result)));
    }

    /// <summary>
    /// Refuses only a zero-length value, as from --trace "". Spaces pass, and whether a path exists
    /// is not looked at here.
    /// </summary>
    static string? NotEmpty(string value) => value.Length > 0 ? null : "needs a value";

    /// <summary>
    /// Text that is no number becomes NaN, which fails the range test in the option's check, so
    /// "0,5" is refused. "auto" would give NaN too, so callers test for it first.
    /// </summary>
    static float ParseScale(string value) =>
        value == "off" ? 1f : float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : float.NaN;
}
