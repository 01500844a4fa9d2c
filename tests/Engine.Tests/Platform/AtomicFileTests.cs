/*
 * Checks that AtomicFile replaces a file as a whole or not at all, and that it cleans up only its
 * own temporaries. Each test works on a file called "save" in a fresh folder, which xUnit's one
 * instance per test creates and Dispose deletes, and compares the names in that folder as well as
 * the contents.
 */
using System.Text;
using DrillForge.Engine.Platform;

namespace DrillForge.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string At(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Lists folders and links as well as files, in ordinal order so that the result does not
    /// depend on the file system or culture.
    /// </summary>
    string[] Names() => Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_nothing_beside_it()
    {
        // Much longer than the new content, so writing over it in place without cutting it would
        // leave a tail of x.
        File.WriteAllText(At("save"), new string('x', 10_000));

        AtomicFile.Write(At("save"), Bytes("short"));

        Assert.Equal("short", File.ReadAllText(At("save")));
        Assert.Equal(["save"], Names());
    }

    [Fact]
    public void Links_planted_at_temporary_names_are_never_written_through()
    {
        string victim = At("victim");
        File.WriteAllText(victim, "untouched");
        // Opening either name for writing in the plain way would follow the link and overwrite the
        // victim.
        File.CreateSymbolicLink(At("save.tmp"), victim);
        File.CreateSymbolicLink(At("save.0123456789ab.tmp"), victim);

        AtomicFile.Write(At("save"), Bytes("saved"));

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal("saved", File.ReadAllText(At("save")));
    }

    [Fact]
    public void A_failed_write_leaves_no_temporary_and_the_old_file_as_it_was()
    {
        // A folder with something in it takes the target's name, so the new file cannot replace it
        // and the write fails at its last stage.
        Directory.CreateDirectory(At("save"));
        File.WriteAllText(At("save/inside"), "kept");

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(At("save"), Bytes("new")));

        Assert.Equal(["save"], Names());
        Assert.Equal("kept", File.ReadAllText(At("save/inside")));
    }

    [Fact]
    public void Leftovers_of_a_killed_run_are_removed_and_nothing_else()
    {
        string[] leftovers = ["save.0123456789ab.tmp", "save.ffffffffffff.tmp"];
        // Near misses: the file itself, names with other endings, a temporary of another file, and
        // one whose middle part is not twelve hex digits like those of the leftovers.
        string[] others = ["save", "save.tmp.bak", "save.broken-1", "other.0123456789ab.tmp", "save.mine.tmp"];
        foreach (var name in leftovers.Concat(others)) File.WriteAllText(At(name), name);

        AtomicFile.RemoveLeftovers(At("save"));

        Assert.Equal(others.Order(StringComparer.Ordinal), Names());
    }
}
