/*
 * Checks that a replay file gives back exactly what was recorded and that a file which cannot be
 * replayed faithfully is refused. Record drives a bare world through given frames and returns the
 * recorder's bytes; FramesOf reads the frames back out of a parsed replay. The tests compare the
 * two, measure the size of a frame, or spoil the bytes and hand them to the whole program through
 * HostRun. The last test puts a body together by hand, to get past the checksum with a frame that
 * makes no sense.
 */
using System.Buffers.Binary;
using System.Numerics;
using DrillForge.Engine.Input;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Hosting;
using DrillForge.Replays;
using DrillForge.Tests.Shared;

namespace DrillForge.Tests.Hosting;

[Collection(WholeGameRuns.Name)]
public sealed class ReplayFileTests : IDisposable
{
    readonly HostRun _run = new();

    public void Dispose() => _run.Dispose();

    string PathOf(string name) => Path.Combine(_run.Folder, name);

    /// <summary>Frames as a window gives them: uneven steps, a finger that rests, moves by fractions and jumps, a resize, the pause menu.</summary>
    static readonly ReplayFrame[] Played =
    [
        new(0.4871f, 540, 960, ReplayPause.None, new Vector2(270f, 700f), false),
        new(0.0169f, 540, 960, ReplayPause.None, new Vector2(270f, 700f), true),
        new(0.0169f, 540, 960, ReplayPause.None, new Vector2(276.3333f, 700f), true),
        new(0.0153f, 540, 960, ReplayPause.None, new Vector2(-3.5f, 1200.25f), false),
        new(0.0153f, 720, 1280, ReplayPause.Opened, new Vector2(-3.5f, 1200.25f), false),
        new(0f, 720, 1280, ReplayPause.Resumed, new Vector2(360f, 640f), true),
    ];

    /// <summary>
    /// An empty version means the running game's own. Any other text makes a file that this game
    /// must refuse.
    /// </summary>
    byte[] Record(IEnumerable<ReplayFrame> frames, string version = "", byte[]? save = null)
    {
        var world = new World();
        var pointer = new VirtualPointer();
        PointerInput.Of(world).Device = pointer;
        var header = ReplayFormat.Header(version.Length > 0 ? version : GameVersion.Text, seed: 7, scene: 2, sceneFile: null, desktop: true, save);
        var recorder = ReplayRecorder.Start(world, [PathOf("recorded.replay")], header, _ => { });
        foreach (var frame in frames)
        {
            // Size and pointer are set before the step, so the recorder finds them in place when
            // the frame runs.
            Display.Of(world).Resize(frame.Width, frame.Height);
            if (frame.Down) pointer.PressAt(frame.Position);
            else
            {
                // Release takes no position, so the pointer is moved first; otherwise a frame with
                // the finger up would keep the place of the frame before.
                pointer.MoveTo(frame.Position);
                pointer.Release();
            }
            // Has to come before the step it describes: it gives the recorder the frame time and
            // the pause state that belong to that step.
            recorder.Expect(frame.FrameTime, frame.Pause);
            world.Step(frame.FrameTime);
        }
        return recorder.ToBytes();
    }

    static List<ReplayFrame> FramesOf(Replay replay)
    {
        var reader = replay.Frames("test.replay");
        var frames = new List<ReplayFrame>();
        while (reader.TryNext(out var frame)) frames.Add(frame);
        return frames;
    }

    [Fact]
    public void Every_frame_comes_back_as_it_was_recorded_with_the_header()
    {
        byte[] save = "{\"totalMoney\":1200}"u8.ToArray();
        var replay = ReplayFile.Parse(Record(Played, save: save), "test.replay", GameVersion.Text);

        // Compares values exactly, so rounding a step such as 0.0169 or a position such as
        // 276.3333 in the file would fail.
        Assert.Equal(Played, FramesOf(replay));
        Assert.Equal((7, 2, (string?)null, true), (replay.Seed, replay.Scene, replay.SceneFile, replay.Desktop));
        Assert.Equal(save, replay.Save);
    }

    /// <summary>
    /// An unchanged frame is one byte. A move adds 8, even when only x changes, and a new frame
    /// time adds 4, so both together cost 1 + 8 + 4 = 13.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 9)]
    [InlineData(false, true, 5)]
    [InlineData(true, true, 13)]
    public void A_frame_costs_a_byte_and_only_what_changed(bool moved, bool newStep, int bytes)
    {
        var first = new ReplayFrame(1f / 60f, 540, 960, ReplayPause.None, new Vector2(100f, 100f), true);
        var next = first with { Position = moved ? new Vector2(101.5f, 100f) : first.Position, FrameTime = newStep ? 0.0171f : first.FrameTime };

        int one = Record([first]).Length, two = Record([first, next]).Length;

        // Header, first frame and ending are the same size in both recordings, so the difference
        // is the second frame alone.
        Assert.Equal(bytes, two - one);
    }

    public static TheoryData<string, string> Damaged() => new()
    {
        { "cut", "cut short or changed" },
        { "flipped", "cut short or changed" },
        { "other version", "was recorded by DrillForge 0.0.1-other" },
        { "text", "is not a replay file" },
        { "fifo", "is not a regular file" },
        { "huge", "is larger than 32 MiB" },
        { "missing", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_replay_that_cannot_be_played_the_same_is_told_in_one_line_with_exit_2(string kind, string reason)
    {
        string path = PathOf($"{kind.Replace(' ', '-')}.replay");
        byte[] good = Record(Played);
        // "missing" has no case on purpose of its name: nothing is written, and the path stays
        // empty.
        switch (kind)
        {
            case "cut": File.WriteAllBytes(path, good[..(good.Length - 20)]); break;
            case "flipped":
                // Turns over a single bit in the middle; the length stays right, so only the
                // checksum can tell.
                good[good.Length / 2] ^= 0x10;
                File.WriteAllBytes(path, good);
                break;
            case "other version": File.WriteAllBytes(path, Record(Played, version: "0.0.1-other")); break;
            case "text": File.WriteAllText(path, "{\"seed\": 1}"); break;
            case "fifo": HostileFiles.MakeFifo(path); break;
            case "huge":
                // One byte over the limit, set as a length without writing the contents. The file
                // is closed before the game opens it.
                using (var file = File.Create(path)) file.SetLength(ReplayFormat.MaxBytes + 1L);
                break;
        }

        _run.Run("--headless", "--replay", path, "--trace", _run.TracePath);

        Assert.Equal(ExitCode.BadInput, _run.ExitCode);
        var line = Assert.Single(_run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
        // The replay is refused before the trace is opened, so a bad file leaves no output behind.
        Assert.False(File.Exists(_run.TracePath));
    }

    [Fact]
    public void Frames_behind_a_good_check_sum_that_are_no_frames_are_refused()
    {
        byte[] header = ReplayFormat.Header(GameVersion.Text, 1, 2, null, false, null);
        // One frame that claims a move, a new time and a new size, followed by 16 zero bytes for
        // them: 8 for the position, 4 for the time and 4 for the size.
        byte[] body = [.. header, ReplayFormat.Moved | ReplayFormat.NewTime | ReplayFormat.Resized, .. new byte[16], ReplayFormat.End, .. new byte[8]];
        BinaryPrimitives.WriteInt64LittleEndian(body.AsSpan(body.Length - 8), 1);
        // The hash is taken over the finished body, after the closing number is set, so the
        // checksum holds and the refusal must come from the frame's values.
        byte[] bytes = [.. body, .. ReplayFormat.Hash(body)];

        var refused = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(bytes, "zero.replay", GameVersion.Text));

        Assert.Contains("frame 0 holds impossible values", refused.Message);
    }
}
