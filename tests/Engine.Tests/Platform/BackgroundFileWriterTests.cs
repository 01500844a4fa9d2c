/*
 * Checks that BackgroundFileWriter puts the newest submitted content on disk whole, and that it
 * reuses its buffers. Submit only hands the bytes over, so a test has to call WaitForWrites before
 * it reads the file.
 */
using System.Text;
using DrillForge.Engine.Platform;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.Platform;

public sealed class BackgroundFileWriterTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-writer-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void Each_content_handed_over_lands_whole_whatever_the_lengths_before_it()
    {
        var writer = new BackgroundFileWriter(Path.Combine(_folder, "save"));
        // Lengths rise and fall and include zero, so a reused buffer that kept the old length
        // would show up as a tail or a cut. Neighbours differ, because a repeat of the latest
        // content is refused.
        string[] contents = ["a long first content", "short", "", "a long first content", "x", "the longest content of all by far", "mid length"];
        foreach (var content in contents)
        {
            Assert.True(writer.Submit(Bytes(content)));
            writer.WaitForWrites();
            Assert.Equal(content, File.ReadAllText(writer.Path));
        }
        // contents handed over while writes run: the newest lands
        foreach (var content in contents) writer.Submit(Bytes(content));
        writer.WaitForWrites();
        Assert.Equal("mid length", File.ReadAllText(writer.Path));
        // False means there was nothing to do: the same bytes are already the latest content.
        Assert.False(writer.Submit(Bytes("mid length")));
        Assert.Null(writer.TakeFailure());
    }

    [Fact]
    public void Contents_that_change_every_save_allocate_nothing_once_the_writer_has_its_buffers()
    {
        var writer = new BackgroundFileWriter(Path.Combine(_folder, "save"));
        var first = Bytes(new string('a', 700));
        var second = Bytes(new string('b', 690));

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            writer.Submit(first);
            // Handed over without waiting, so it may arrive while the first write is still running
            // and need a second buffer. That case must not allocate either.
            writer.Submit(second);
            writer.WaitForWrites();
            writer.Submit(first);
            writer.WaitForWrites();
        }));
        Assert.Equal(first, File.ReadAllBytes(writer.Path));
    }
}
