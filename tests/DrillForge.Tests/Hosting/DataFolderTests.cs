/*
 * Runs the game without a window on a data folder that each test has first put into some awkward
 * state, then judges it by exit code, error text and the files left behind. xUnit makes a new
 * instance for each test, so each has its own HostRun, which Dispose clears up after. The lock
 * tests also take DataFolderLock directly, to play a second copy of the game. Sharing a collection
 * keeps these tests from running beside others of that collection.
 */
using DrillForge.Engine.Platform;
using DrillForge.Game.Core;
using DrillForge.Hosting;
using DrillForge.Tests.Shared;

namespace DrillForge.Tests.Hosting;

/// <summary>The data folder as two copies of the game, a killed run and a hostile user leave it.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class DataFolderTests : IDisposable
{
    readonly HostRun _run = new();

    /// <summary>
    /// Tests place files in the data folder before the game starts, so it has to exist by then.
    /// </summary>
    public DataFolderTests() => Directory.CreateDirectory(_run.DataDir);

    public void Dispose() => _run.Dispose();

    string LockFile => Path.Combine(_run.DataDir, DataFolderLock.FileName);

    [Fact]
    public void A_second_copy_on_a_folder_in_use_exits_2_naming_the_owner_and_writes_no_save()
    {
        using (var held = DataFolderLock.TryTake(_run.DataDir, out _))
        {
            Assert.NotNull(held);
            // The lock refuses a second taker even within one process, so the test can be both
            // copies and the owner named is its own process.
            Assert.Null(DataFolderLock.TryTake(_run.DataDir, out string owner));
            Assert.Equal($"process {Environment.ProcessId}", owner);

            _run.Headless(0.5f);

            Assert.Equal(ExitCode.BadInput, _run.ExitCode);
            Assert.Contains($"is in use by process {Environment.ProcessId}", _run.Error);
            Assert.False(File.Exists(_run.SaveFile));
        }

        // The same run on the same folder succeeds once the lock is released, which shows that the
        // lock alone caused the refusal.
        _run.Headless(0.5f);
        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        Assert.True(File.Exists(_run.SaveFile));
    }

    [Fact]
    public void A_lock_left_by_a_killed_run_is_taken_over_and_an_orderly_quit_removes_it()
    {
        // Only the file is there, with nobody holding it: its presence and the number in it must
        // not be enough to block a launch.
        File.WriteAllText(LockFile, "999999\n");

        _run.Headless(0.5f);

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        Assert.False(File.Exists(LockFile), "the lock file stays after the quit");
        Assert.True(File.Exists(_run.SaveFile));
    }

    [Fact]
    public void A_lock_file_removed_while_its_copy_runs_is_made_again_and_a_copy_that_took_the_folder_meanwhile_stops_the_first()
    {
        using var first = DataFolderLock.TryTake(_run.DataDir, out _)!;
        File.Delete(LockFile);
        // StillHeld does more than look: with the file gone and no other taker, it puts the file
        // back with this process's number, and the next TryTake is refused again.
        Assert.True(first.StillHeld());
        Assert.Equal($"{Environment.ProcessId}\n", InputFile.ReadText(LockFile, 64));
        Assert.Null(DataFolderLock.TryTake(_run.DataDir, out _));

        File.Delete(LockFile);
        // The second copy must take the folder before the first calls StillHeld again, or the
        // first would restore its file and keep the lock.
        using (var second = DataFolderLock.TryTake(_run.DataDir, out _))
        {
            Assert.NotNull(second);
            Assert.False(first.StillHeld());
        }
        // A lost lock stays lost: the first does not win it back when the second lets go, and the
        // folder is free for a new taker.
        Assert.False(first.StillHeld());
        Assert.NotNull(DataFolderLock.TryTake(_run.DataDir, out _));
    }

    [Fact]
    public void A_lock_file_that_is_a_second_name_of_the_save_leaves_the_save_whole()
    {
        File.WriteAllText(_run.SaveFile, """{"totalMoney": 777, "levelCount": 3}""");
        // Both names now lead to the same file, so writing a process number into the lock file in
        // place would overwrite the save.
        HostileFiles.MakeSecondName(LockFile, _run.SaveFile);

        _run.Headless(0.5f);

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        // The spaces after the colons are gone, so the game did read the save and write it again
        // with its values kept.
        Assert.StartsWith("""{"totalMoney":777,"levelCount":3,""", File.ReadAllText(_run.SaveFile));
        Assert.False(File.Exists(_run.SaveFile + ".broken-1"), "the save was taken as damaged");
    }

    [Theory]
    [InlineData("fifo", "DrillForge.lock there is a FIFO, not a lock file of the game; move it away")]
    [InlineData("folder", "DrillForge.lock there is a folder, not a lock file of the game; move it away")]
    [InlineData("socket", "DrillForge.lock there is a socket, not a lock file of the game; move it away")]
    public void A_lock_file_that_is_no_file_stops_the_launch_with_one_line_saying_what_is_there(string kind, string told)
    {
        switch (kind)
        {
            case "fifo": HostileFiles.MakeFifo(LockFile); break;
            // The inner folder makes this one non-empty, so it also stands for a folder with
            // contents that must not be cleared away.
            case "folder": Directory.CreateDirectory(Path.Combine(LockFile, "inside")); break;
            default:
                // Binding a Unix socket to a path creates the socket's entry there.
                new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, 0)
                .Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(LockFile)); break;
        }

        _run.Headless(0.5f);

        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        // Single fails on a second line, so the message must be the whole error output.
        Assert.Contains(told, Assert.Single(_run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(_run.SaveFile));
    }

    [Theory]
    [InlineData("file", "a file")]
    [InlineData("/dev/null", "a device")]
    [InlineData("loop", "a loop of links")]
    [InlineData("dangling", "a link that leads nowhere")]
    [InlineData("under a file", "a file")]
    public void A_data_folder_that_is_no_folder_is_told_as_what_stands_there(string kind, string standing)
    {
        // The two paths differ only in the "under a file" case, where the file is at mine and the
        // folder asked for lies two levels below it.
        string mine = Path.Combine(_run.Folder, "given"), given = mine;
        switch (kind)
        {
            case "file": File.WriteAllText(given, "mine"); break;
            case "/dev/null": given = "/dev/null"; break;
            // The link points at itself, so following it never ends.
            case "loop": File.CreateSymbolicLink(given, given); break;
            case "dangling": File.CreateSymbolicLink(given, Path.Combine(_run.Folder, "gone", "deeper")); break;
            default:
                File.WriteAllText(mine, "mine");
                given = Path.Combine(mine, "data", "deeper");
                break;
        }

        _run.Run("--headless", "--data-dir", given, "--seconds", "0.5");

        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        // When a parent is the obstacle, the message must name that parent as well as the path
        // that was given.
        string told = kind == "under a file" ? $"{mine} on the way is not a folder" : "not a folder";
        Assert.Equal($"DrillForge: --data-dir {given}: {told} ({standing} stands there).", _run.Error.TrimEnd());
        if (kind is "file" or "under a file") Assert.Equal("mine", File.ReadAllText(mine));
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
        // LinkTarget is null for a plain file and for a missing one, so this holds even though the
        // quit removes the lock file; only a surviving link fails it.
        Assert.Null(new FileInfo(LockFile).LinkTarget);
    }

    [Fact]
    public void Temporaries_a_killed_run_left_are_removed_at_start_and_nothing_else()
    {
        string victim = Path.Combine(_run.Folder, "victim");
        File.WriteAllText(victim, "untouched");
        // Both names follow one pattern: the real file's name, a dot, twelve hex digits and .tmp.
        // The notes.tmp below lacks it and must survive.
        string[] leftovers = [SaveManager.FileName + ".0123456789ab.tmp", SettingsFile.FileName + ".ba9876543210.tmp"];
        foreach (var name in leftovers) File.WriteAllText(Path.Combine(_run.DataDir, name), "{");
        // This one matches the pattern but is a link: the link has to go while the file it points
        // to keeps its text.
        File.CreateSymbolicLink(Path.Combine(_run.DataDir, SaveManager.FileName + ".aaaaaaaaaaaa.tmp"), victim);
        File.WriteAllText(Path.Combine(_run.DataDir, "notes.tmp"), "mine");

        _run.Headless(0.5f);

        Assert.Equal(ExitCode.Normal, _run.ExitCode);
        // The complete listing is compared, so a leftover temporary or lock file fails too;
        // sorting is needed because the file system promises no order.
        Assert.Equal(
            [GameLog.FileName, SaveManager.FileName, PublisherSdk.AnalyticsFileName, "notes.tmp"],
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
        // Sound lines with the same text before "kind" are counted as one frame, which gives the
        // number of throw sounds per frame.
        var shotsPerFrame = _run.TraceLines().Where(l => l.Contains("\"kind\":\"sound\"") && l.Contains("\"clip\":\"throw\""))
            .GroupBy(l => l[..l.IndexOf(",\"kind\"", StringComparison.Ordinal)]).Select(g => g.Count()).ToList();
        // Without a single shot the limit below would prove nothing, and Max would throw on the
        // empty list.
        Assert.NotEmpty(shotsPerFrame);
        Assert.True(shotsPerFrame.Max() <= 1, $"{shotsPerFrame.Max()} shots in one frame");
    }
}
