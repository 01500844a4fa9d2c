/*
 * Turns the arguments into a repository folder and a mode, lets LevelFiles.Lay process the levels,
 * then reports changed files and long waits from its result. The exit code carries the outcome: 0
 * when done, 1 when a check found differences, 2 when an argument, a description or file access
 * failed.
 */
using System.Text.Json;
using DrillForge.LevelLayout;

// Lays out the runner levels: levels/Level_N.json (+ levels/RunnerFrame.json) -> src/Game/Scenes/Level_N.json
// and the build list. With --check nothing is written; files that differ from their description are listed.
try
{
    var (repo, check) = Arguments(args);
    var result = LevelFiles.Lay(Path.Combine(repo, "levels"), Path.Combine(repo, "src", "Game", "Scenes"), write: !check);
    foreach (var file in result.Changed) Console.WriteLine(check ? $"out of date: {file}" : $"wrote {file}");
    foreach (var level in result.Descriptions)
    {
        var (seconds, z) = LevelPacing.LongestWait(level);
        // Advice only: a long wait is printed in both modes but leaves the exit code alone.
        if (seconds > 3) Console.WriteLine($"{level.Name}: {seconds:0.0} s with nothing to shoot, dodge or choose before z {z}");
    }
    if (check && result.Changed.Count > 0)
    {
        Console.Error.WriteLine("Scene files differ from their level descriptions: run `dotnet run --project tools/LevelLayout`.");
        return 1;
    }
    Console.WriteLine($"{result.Levels} levels laid out, {result.Changed.Count} {(check ? "out of date" : "changed")}.");
    return 0;
}
catch (Exception e) when (e is LayoutException or JsonException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"LevelLayout: {e.Message}");
    return 2;
}

// Must be called inside the try, so that a bad argument ends as a message and exit code 2.
static (string Repo, bool Check) Arguments(string[] args)
{
    bool check = false;
    string? repo = null;
    for (int i = 0; i < args.Length; i++)
    {
        if (args[i] == "--check") check = true;
        else if (args[i] == "--repo" && i + 1 < args.Length) repo = args[++i];
        else throw new LayoutException($"unknown argument \"{args[i]}\"; usage: LevelLayout [--check] [--repo DIR]");
    }
    // The search from the current directory runs only when no --repo was given.
    return (repo ?? LevelFiles.FindRepository(Directory.GetCurrentDirectory()), check);
}
