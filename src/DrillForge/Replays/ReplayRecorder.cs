using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using DrillForge.Engine.Input;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Replays;

/// <summary>
/// Records a run as it is played: the host tells each frame's time step and pause before the world steps, and the
/// finger is taken as the input stage reads it (after the built-in player moved it). The file is written whole,
/// off the frame, each time a scene has loaded and when the run ends, so a run that dies leaves its replay up to the
/// level it died in. A recording that reaches <see cref="ReplayFormat.MaxBytes"/> stops growing and says so once.
/// </summary>
public sealed class ReplayRecorder
{
    readonly byte[] _header;
    readonly ArrayBufferWriter<byte> _frames = new();
    readonly BackgroundFileWriter[] _files;
    readonly Action<string> _report;
    readonly Display _display;
    ReplayFrame _last = new(-1f, -1, -1, ReplayPause.None, new Vector2(float.NaN), false);
    float _frameTime;
    ReplayPause _pause;
    long _count;
    bool _full;

    ReplayRecorder(World world, IReadOnlyList<string> paths, byte[] header, Action<string> report)
    {
        _header = header;
        _files = paths.Select(path => new BackgroundFileWriter(path)).ToArray();
        _report = report;
        _display = Display.Of(world);
        PointerInput.Of(world).DeviceRead = Read;
        world.SceneLoaded += (_, _) => Keep();
    }

    /// <summary>Records <paramref name="world"/> into each of <paramref name="paths"/> from now on; <paramref name="report"/> hears what went wrong.</summary>
    public static ReplayRecorder Start(World world, IReadOnlyList<string> paths, byte[] header, Action<string> report) => new(world, paths, header, report);

    /// <summary>The coming frame's time step and what the pause menu was told before it.</summary>
    public void Expect(float frameTime, ReplayPause pause) => (_frameTime, _pause) = (frameTime, pause);

    /// <summary>The file as it stands: header, frames, end, count, hash.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_header.Length + _frames.WrittenCount + 1 + sizeof(long) + ReplayFormat.HashLength];
        _header.CopyTo(bytes, 0);
        _frames.WrittenSpan.CopyTo(bytes.AsSpan(_header.Length));
        int at = _header.Length + _frames.WrittenCount;
        bytes[at++] = ReplayFormat.End;
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(at), _count);
        at += sizeof(long);
        ReplayFormat.Hash(bytes.AsSpan(0, at)).CopyTo(bytes, at);
        return bytes;
    }

    /// <summary>Ends the recording here, for <paramref name="why"/>: what follows could not be replayed the same.</summary>
    public void End(string why)
    {
        if (_full) return;
        _full = true;
        _report($"DrillForge: the replay ends at frame {_count}: {why}.");
        Keep();
    }

    /// <summary>Writes what was recorded so far and waits for it to reach the disk; the host calls it when the run ends.</summary>
    public void Finish()
    {
        Keep();
        foreach (var file in _files) file.WaitForWrites();
        TellFailures();
    }

    void Keep()
    {
        TellFailures();
        var bytes = ToBytes();
        foreach (var file in _files) file.Submit(bytes);
    }

    void TellFailures()
    {
        foreach (var file in _files)
            if (file.TakeFailure() is { } failure) _report($"DrillForge: could not write the replay {file.Path} ({failure.Message}).");
    }

    void Read(Vector2 position, bool down)
    {
        if (_full) return;
        var frame = new ReplayFrame(_frameTime, _display.Width, _display.Height, _pause, position, down);
        _pause = ReplayPause.None;
        if (_header.Length + _frames.WrittenCount + MaxFrameBytes + 1 + sizeof(long) + ReplayFormat.HashLength > ReplayFormat.MaxBytes)
        {
            _full = true;
            _report($"DrillForge: the replay reached {ReplayFormat.MaxBytes / (1024 * 1024)} MiB; it ends at {_count} frames.");
            return;
        }
        Append(frame);
        _last = frame;
        _count++;
    }

    const int MaxFrameBytes = 1 + 2 * sizeof(float) + sizeof(float) + 2 * sizeof(ushort);

    void Append(ReplayFrame frame)
    {
        var span = _frames.GetSpan(MaxFrameBytes);
        byte flags = (byte)((byte)frame.Pause << ReplayFormat.PauseShift);
        if (frame.Down) flags |= ReplayFormat.Down;
        int at = 1;
        if (!SameBits(frame.Position.X, _last.Position.X) || !SameBits(frame.Position.Y, _last.Position.Y))
        {
            flags |= ReplayFormat.Moved;
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], frame.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], frame.Position.Y);
            at += 8;
        }
        if (!SameBits(frame.FrameTime, _last.FrameTime))
        {
            flags |= ReplayFormat.NewTime;
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], frame.FrameTime);
            at += 4;
        }
        if (frame.Width != _last.Width || frame.Height != _last.Height)
        {
            flags |= ReplayFormat.Resized;
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)frame.Width);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 2)..], (ushort)frame.Height);
            at += 4;
        }
        span[0] = flags;
        _frames.Advance(at);
    }

    static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
