/*
 * Checks where PublisherSdk sends its calls: level reports go to a file of JSON lines and to the
 * trace, initialisation to the trace only. It also checks when readiness listeners run, and that a
 * file which cannot be written costs one message and not the game. Each test has its own temporary
 * folder and a world that keeps its trace lines.
 */
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Tests.Shared;

namespace DrillForge.Game.Tests.Core;

public sealed class PublisherSdkTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-sdk-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    static World TracedWorld()
    {
        var world = new World();
        world.Trace.KeepLines();
        return world;
    }

    [Fact]
    public void Level_reports_go_to_the_analytics_file_and_every_call_to_the_trace()
    {
        var world = TracedWorld();
        var sdk = new PublisherSdk(world, _folder);
        world.AddSystem(sdk);

        sdk.Initialize();
        sdk.LevelStarted(3);
        sdk.LevelCompleted(3);

        var lines = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl"));
        // Three calls but two lines, because Initialize is not a level report. The file's lines
        // continue after the level number, so only their start is compared.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("{\"call\":\"levelStarted\",\"level\":3,", lines[0]);
        Assert.StartsWith("{\"call\":\"levelCompleted\",\"level\":3,", lines[1]);
        var sdkTrace = world.Trace.KeptLines!.Where(l => l.Contains("\"kind\":\"sdk\"")).ToArray();
        Assert.EndsWith("\"call\":\"init\"}", sdkTrace[0]);
        Assert.EndsWith("\"call\":\"levelStarted\",\"level\":3}", sdkTrace[1]);
        Assert.EndsWith("\"call\":\"levelCompleted\",\"level\":3}", sdkTrace[2]);
    }

    [Fact]
    public void Readiness_listeners_run_once_after_initialisation_not_during_it()
    {
        var world = TracedWorld();
        var sdk = PublisherSdk.Of(world);
        int ready = 0;
        sdk.RegisterReadinessListener(() => ready++);
        sdk.Initialize();
        // Initialize only prepares the notification; it arrives with a later world step. The
        // second step shows that it is not repeated.
        Assert.Equal(0, ready);

        world.Step(1f / 60f);
        world.Step(1f / 60f);

        Assert.Equal(1, ready);
        Assert.True(sdk.IsReady);
    }

    [Theory]
    [InlineData("missing folder", "Could not find a part of the path")]
    [InlineData("fifo", "a FIFO stands there, not a file")]
    [InlineData("link", "a link stands there, not a file")]
    public void An_unwritable_analytics_file_is_said_once_and_the_game_goes_on(string kind, string told)
    {
        var world = TracedWorld();
        var error = new StringWriter();
        // Neither "missing" nor "deeper" exists, so opening the file fails on the path itself.
        string folder = kind == "missing folder" ? Path.Combine(_folder, "missing", "deeper") : _folder;
        string outside = Path.Combine(_folder, "outside.txt");
        // Opening a FIFO for writing normally blocks until someone reads from it, so a plain open
        // would hang the game here instead of failing.
        if (kind == "fifo") HostileFiles.MakeFifo(Path.Combine(_folder, PublisherSdk.AnalyticsFileName));
        if (kind == "link") File.CreateSymbolicLink(Path.Combine(_folder, PublisherSdk.AnalyticsFileName), outside);
        var sdk = new PublisherSdk(world, folder, error);

        sdk.LevelStarted(1);
        sdk.LevelCompleted(1);

        // Two reports are sent but only one line of error text may appear, while the trace still
        // receives both calls.
        Assert.Contains(told, Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(2, world.Trace.KeptLines!.Count(l => l.Contains("\"kind\":\"sdk\"")));
        // The link's target did not exist before, so its presence would show that the report was
        // written through the link.
        Assert.False(File.Exists(outside), "the report went through the link");
    }
}
