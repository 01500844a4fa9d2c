using DrillForge.Engine.Platform;
using DrillForge.Game.Core;
using DrillForge.Hosting;

namespace DrillForge.Tests.Hosting;

/// <summary>The data folder as two copies of the game, a killed run and a hostile user leave it.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class DataFolderTests : IDisposable
{
    readonly HostRun _run = new();

    public DataFolderTests() => Directory.CreateDirectory(_run.DataDir);

    public void Dispose() => _run.Dispose();

    string LockFile => Path.Combine(_run.DataDir, DataFolderLock.FileName);

    [Fact]
    public void A_second_copy_on_a_folder_in_use_exits_2_naming_the_owner_and_writes_no_save()
    {
        using (var held = DataFolderLock.TryTake(_run.DataDir, out _))
        {
            Assert.NotNull(held);
            Assert.Null(DataFolderLock.TryTake(_run.DataDir, out string owner));
            Assert.Equal($"process {Environment.ProcessId}", owner);

            _run.Headless(0.5f);

            Assert.Equal(ExitCode.BadInput, _run.ExitCode);
            Assert.Contains($"is in use by process {Environment.ProcessId}", _run.Error);
            Assert.False(File.Exists(_run.SaveFile));
        }

        _run.Headless(0.5f);
        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        Assert.True(File.Exists(_run.SaveFile));
    }

    [Fact]
    public void A_lock_left_by_a_killed_run_is_taken_over()
    {
        File.WriteAllText(LockFile, "999999\n");

        _run.Headless(0.5f);

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(LockFile));
    }

    [Fact]
    public void A_link_at_the_lock_file_name_is_replaced_not_written_through()
    {
        string victim = Path.Combine(_run.Folder, "victim");
        File.WriteAllText(victim, "untouched");
        File.CreateSymbolicLink(LockFile, victim);

        _run.Headless(0.5f);

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Null(new FileInfo(LockFile).LinkTarget);
    }

    [Fact]
    public void Temporaries_a_killed_run_left_are_removed_at_start_and_nothing_else()
    {
        string victim = Path.Combine(_run.Folder, "victim");
        File.WriteAllText(victim, "untouched");
        string[] leftovers = [SaveManager.FileName + ".0123456789ab.tmp", SettingsFile.FileName + ".ba9876543210.tmp"];
        foreach (var name in leftovers) File.WriteAllText(Path.Combine(_run.DataDir, name), "{");
        File.CreateSymbolicLink(Path.Combine(_run.DataDir, SaveManager.FileName + ".aaaaaaaaaaaa.tmp"), victim);
        File.WriteAllText(Path.Combine(_run.DataDir, "notes.tmp"), "mine");

        _run.Headless(0.5f);

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        Assert.Equal(
            [DataFolderLock.FileName, SaveManager.FileName, PublisherSdk.AnalyticsFileName, "notes.tmp"],
            Directory.GetFileSystemEntries(_run.DataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("untouched", File.ReadAllText(victim));
    }

    [Fact]
    public void A_save_with_a_fire_rate_of_a_thousand_plays_at_the_rate_gates_stop_at_with_one_warning()
    {
        File.WriteAllText(_run.SaveFile, """{"fireRateValueList": [1000, 1000, 1000], "FireRateLevel": 2}""");

        _run.Headless(15f, "--autoplay");

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        Assert.Contains("\"fireRateValueList\" holds values outside the usable 0 to 5", Assert.Single(_run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var shotsPerFrame = _run.TraceLines().Where(l => l.Contains("\"kind\":\"sound\"") && l.Contains("\"clip\":\"throw\""))
            .GroupBy(l => l[..l.IndexOf(",\"kind\"", StringComparison.Ordinal)]).Select(g => g.Count()).ToList();
        Assert.NotEmpty(shotsPerFrame);
        Assert.True(shotsPerFrame.Max() <= 1, $"{shotsPerFrame.Max()} shots in one frame");
    }
}
