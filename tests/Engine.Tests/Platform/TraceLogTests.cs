/*
 * Checks the JSON lines a TraceLog writes, how it reacts to an output that fails, and that writing
 * settles to no allocation. Lines go both to the output given and, after KeepLines, to a list in
 * memory. The clock is never advanced here, so time and frame stay 0 and whole lines can be
 * compared.
 */
using DrillForge.Engine.Platform;
using DrillForge.Engine.Time;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.Platform;

public class TraceLogTests
{
    [Fact]
    public void Lines_carry_time_frame_kind_and_fields_and_lists_become_arrays()
    {
        var output = new StringWriter();
        using var trace = new TraceLog(new GameClock(), output);
        trace.KeepLines();

        trace.Write("bus", ("event", "OnPlaySoundVolume"), ("values", new List<object?> { "throw", 1f, null }));
        trace.Write("save", ("totalMoney", 12L), ("levelCount", 3), ("names", new[] { "a", "é" }));

        string[] expected =
        [
            """{"t":0,"frame":0,"kind":"bus","event":"OnPlaySoundVolume","values":["throw",1,null]}""",
            """{"t":0,"frame":0,"kind":"save","totalMoney":12,"levelCount":3,"names":["a","é"]}""",
        ];
        Assert.Equal(expected, trace.KeptLines);
        // Each line ends in a bare line feed on every platform, and the kept copies are without
        // it.
        Assert.Equal(string.Concat(expected.Select(l => l + "\n")), output.ToString());
    }

    [Fact]
    public void A_flush_that_fails_stops_the_trace_and_is_told_once()
    {
        var failures = new List<IOException>();
        using var trace = new TraceLog(new GameClock(), new FullDevice(), failures.Add);

        trace.Write("scene", ("index", 1));
        trace.Flush();
        trace.Write("scene", ("index", 2));
        trace.Flush();

        // Writes succeed and only Flush throws, so the first Flush reports the failure; the second
        // write and Flush must neither throw nor report again.
        Assert.Single(failures);
    }

    /// <summary>Takes what is written and refuses to hand it on, as a full disk does.</summary>
    sealed class FullDevice : StringWriter
    {
        public override void Flush() => throw new IOException("No space left on device");
    }

    [Fact]
    public void Writing_a_line_allocates_nothing_once_its_buffers_have_grown()
    {
        using var trace = new TraceLog(new GameClock(), TextWriter.Null);
        // Held as object, the float is boxed once here and not again on the measured calls.
        object clip = "PopClip", volume = 1f;
        var values = new List<object?> { clip, volume };
        // This first line grows the buffers before the measuring starts.
        trace.Write("bus", ("event", "OnPlaySoundVolume"), ("values", values));

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                trace.Write("bus", ("event", "OnPlaySoundVolume"), ("values", values));
                trace.Write("sound", ("clip", clip), ("volume", volume));
            }
        }));
    }
}
