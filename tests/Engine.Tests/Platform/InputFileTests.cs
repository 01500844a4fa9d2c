/*
 * Checks that InputFile.ReadText returns the text of a regular file within a byte limit and
 * refuses anything else with an InputFileException. Its Problem tells the cases apart for code,
 * and its message is a phrase for people. Files are made in a folder that lives for one test.
 */
using System.Text;
using DrillForge.Engine.Platform;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.Platform;

public sealed class InputFileTests : IDisposable
{
    /// <summary>
    /// In bytes; the test files are plain ASCII where it matters, so characters and bytes count the
    /// same.
    /// </summary>
    const int Limit = 100;

    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-input-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string At(string name) => Path.Combine(_folder, name);

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("\uFEFFwith a mark", "with a mark")]
    [InlineData("", "")]
    public void A_regular_file_within_the_limit_reads_whole(string content, string expected)
    {
        // The encoder adds no mark of its own, so the one inside the test string is the only one
        // in the file, and the reader has to strip it.
        File.WriteAllText(At("f"), content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        Assert.Equal(expected, InputFile.ReadText(At("f"), Limit));
    }

    [Fact]
    public void The_limit_is_inclusive_and_one_byte_more_is_refused()
    {
        File.WriteAllText(At("exact"), new string('a', Limit));
        File.WriteAllText(At("over"), new string('a', Limit + 1));

        Assert.Equal(Limit, InputFile.ReadText(At("exact"), Limit).Length);
        // 101 bytes against a limit of 100: the text is refused as a whole and not cut to fit.
        var refused = Assert.Throws<InputFileException>(() => InputFile.ReadText(At("over"), Limit));
        Assert.Equal(InputFileProblem.TooLarge, refused.Problem);
        Assert.Equal("is larger than 100 bytes", refused.Message);
    }

    [Fact]
    public void A_large_limit_is_said_in_mebibytes() =>
        Assert.Equal("is larger than 1 MiB", Assert.Throws<InputFileException>(() => InputFile.ReadText(Big(), InputFile.Mebibyte)).Message);

    /// <summary>
    /// Ten bytes past one mebibyte, just enough to be refused; the message names the limit, not the
    /// size of the file.
    /// </summary>
    string Big()
    {
        File.WriteAllBytes(At("big"), new byte[InputFile.Mebibyte + 10]);
        return At("big");
    }

    /// <summary>
    /// Kinds are passed as words because the files themselves must be made inside the test's own
    /// folder.
    /// </summary>
    public static TheoryData<string> OddFiles => ["fifo", "device link", "folder", "link to a folder"];

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void Fifos_devices_and_folders_are_refused_at_once(string kind)
    {
        string path = At("odd");
        switch (kind)
        {
            // Opening a fifo that has no writer normally blocks, so a reader that opens first and
            // asks later would hang the test.
            case "fifo": HostileFiles.MakeFifo(path); break;
            // The device never ends, so reading it until the end would never return.
            case "device link": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Points back at the test's folder. Recursive deletion removes the link itself and
            // does not follow it, so Dispose still ends.
            default: Directory.CreateSymbolicLink(path, _folder); break;
        }

        var refused = Assert.Throws<InputFileException>(() => InputFile.ReadText(path, InputFile.Mebibyte));

        Assert.Equal(InputFileProblem.NotRegular, refused.Problem);
        Assert.Equal("is not a regular file", refused.Message);
    }

    [Fact]
    public void A_link_to_a_regular_file_reads_its_target()
    {
        File.WriteAllText(At("target"), "through the link");
        File.CreateSymbolicLink(At("link"), At("target"));
        Assert.Equal("through the link", InputFile.ReadText(At("link"), Limit));
    }

    [Fact]
    public void Missing_and_unreadable_files_are_told_apart()
    {
        File.WriteAllText(At("locked"), "secret");

        Assert.Equal(InputFileProblem.Missing, Assert.Throws<InputFileException>(() => InputFile.ReadText(At("none"), Limit)).Problem);
        // A missing parent folder is a different exception in .NET from a missing file, yet both
        // must come out as Missing.
        Assert.Equal(InputFileProblem.Missing, Assert.Throws<InputFileException>(() => InputFile.ReadText(At("no/such/folder"), Limit)).Problem);
        HostileFiles.WhileUnreadable(At("locked"), () =>
        {
            var refused = Assert.Throws<InputFileException>(() => InputFile.ReadText(At("locked"), Limit));
            Assert.Equal(InputFileProblem.Unreadable, refused.Problem);
            // Only the start is compared, since the reason in brackets can differ between systems.
            Assert.StartsWith("cannot be read (", refused.Message);
        });
    }
}
