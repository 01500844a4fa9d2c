/*
 * Plays one headless, seeded run in a temporary data folder and writes its table and chart. The
 * recorder is attached between creating the session and running it, and the reports are written
 * after the session and its folder are gone.
 */
using System.Globalization;
using DrillForge.BalanceReport;
using DrillForge.Hosting;
using DrillForge.Options;

// Plays the game with the autoplayer from an empty data folder and reports what each level paid, what the
// workshop bought and how long each level took: docs/balance.md (table) and docs/balance.png (chart).
int seed = 1;
float seconds = 3600f;
string output = Path.Combine("docs");
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A flag given last, without a value, fails its guard and ends in the usage message with
        // exit code 2.
        case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds" when i + 1 < args.Length: seconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        default:
            Console.Error.WriteLine($"BalanceReport: unknown argument \"{args[i]}\"; usage: BalanceReport [--seed N] [--seconds S] [--out DIR]");
            return 2;
    }
}

// A new name for each run means no earlier save can affect the balance.
string data = Path.Combine(Path.GetTempPath(), $"drillforge-balance-{Guid.NewGuid():N}");
IReadOnlyList<LevelVisit> visits;
try
{
    // The session is disposed on leaving the try block, before finally deletes its folder.
    using var session = GameSetup.Create(new LaunchOptions { Headless = true, Autoplay = true, Seed = seed, Seconds = seconds, DataDir = data }, Console.Error);
    var recorder = new BalanceRecorder(session.World, session.Data);
    HeadlessHost.Run(session, seconds);
    visits = recorder.Visits;
}
finally
{
    if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
}

// Both writers below need the folder; an existing one is kept.
Directory.CreateDirectory(output);
string table = BalanceTable.Write(visits, seed, seconds);
File.WriteAllText(Path.Combine(output, "balance.md"), table);
BalanceChart.Save(visits, Path.Combine(output, "balance.png"));
Console.Write(table);
Console.WriteLine($"wrote {Path.Combine(output, "balance.md")} and {Path.Combine(output, "balance.png")}");
return 0;
