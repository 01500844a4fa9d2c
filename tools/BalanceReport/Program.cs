using System.Globalization;
using DrillForge.BalanceReport;
using DrillForge.Hosting;
using DrillForge.Options;

// Plays the game with the autoplayer from an empty data folder, one process per seed (all at once up to twice the
// cores unless --jobs says otherwise), and reports per level what it
// paid, what the workshop bought and how long it took over the seeds: docs/balance.md (table) and docs/balance.png (chart).
const string Usage = "usage: BalanceReport [--seeds N|N-M] [--seconds S] [--jobs N] [--out DIR]";
IReadOnlyList<int> seeds = [1];
float seconds = 3600f;
int? jobs = null;
string output = Path.Combine("docs");
bool visitsOnly = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seed" or "--seeds":
            if (i + 1 >= args.Length || !SeedRange.TryParse(args[++i], out seeds)) return Refuse($"{args[i - 1]} takes a seed or a range of them such as 1-16");
            break;
        case "--seconds":
            if (i + 1 >= args.Length || !float.TryParse(args[++i], CultureInfo.InvariantCulture, out seconds) || !(seconds > 0)) return Refuse("--seconds takes a number of seconds above 0");
            break;
        case "--jobs":
            if (i + 1 >= args.Length || !int.TryParse(args[++i], CultureInfo.InvariantCulture, out int asked) || asked < 1) return Refuse("--jobs takes how many seeds play at once, 1 or more");
            jobs = asked;
            break;
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        case SeedRuns.VisitsOption: visitsOnly = true; break;
        default:
            return Refuse($"unknown argument \"{args[i]}\"");
    }
}

if (visitsOnly)
{
    if (seeds.Count != 1) return Refuse($"{SeedRuns.VisitsOption} plays one seed");
    Console.Write(SeedRuns.Serialize(Play(seeds[0], seconds)));
    return 0;
}

IReadOnlyList<IReadOnlyList<LevelVisit>> runs;
try
{
    // one process per core would leave a sixteenth seed on fifteen cores a whole round to itself: a few more
    // processes than cores cost each a little speed, a second round costs as long as the first
    runs = await SeedRuns.PlayAsync(seeds, seconds, jobs ?? Math.Min(seeds.Count, 2 * Environment.ProcessorCount));
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"BalanceReport: {e.Message}");
    return 1;
}

var levels = LevelSpread.Over(runs);
Directory.CreateDirectory(output);
string table = BalanceTable.Write(levels, seeds, seconds);
File.WriteAllText(Path.Combine(output, "balance.md"), table);
BalanceChart.Save(levels, Path.Combine(output, "balance.png"));
Console.Write(table);
Console.WriteLine($"wrote {Path.Combine(output, "balance.md")} and {Path.Combine(output, "balance.png")}");
return 0;

static int Refuse(string why)
{
    Console.Error.WriteLine($"BalanceReport: {why}; {Usage}");
    return 2;
}

static IReadOnlyList<LevelVisit> Play(int seed, float seconds)
{
    string data = Path.Combine(Path.GetTempPath(), $"drillforge-balance-{Guid.NewGuid():N}");
    try
    {
        using var session = GameSetup.Create(new LaunchOptions { Headless = true, Autoplay = true, Seed = seed, Seconds = seconds, DataDir = data }, Console.Error);
        var recorder = new BalanceRecorder(session.World, session.Data);
        HeadlessHost.Run(session, seconds);
        return recorder.Visits;
    }
    finally
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }
}
