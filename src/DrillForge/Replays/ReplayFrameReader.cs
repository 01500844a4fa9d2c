using System.Buffers.Binary;
using System.Numerics;

namespace DrillForge.Replays;

/// <summary>
/// Reads the frames of a replay one at a time from its bytes, so a long replay is never held as a list of frames.
/// Throws <see cref="ReplayFileException"/> at the first frame that is no frame.
/// </summary>
public sealed class ReplayFrameReader(ReadOnlyMemory<byte> frames, string path)
{
    int _at;
    int _index;
    ReplayFrame _last = new(float.NaN, 0, 0, ReplayPause.None, Vector2.Zero, false);

    /// <summary>The next frame; false at the end mark, after which <see cref="Offset"/> is just past it.</summary>
    public bool TryNext(out ReplayFrame frame)
    {
        var bytes = frames.Span;
        frame = default;
        byte flags = Take(bytes, 1)[0];
        if (flags == ReplayFormat.End) return false;
        var pause = (ReplayPause)((flags & ReplayFormat.PauseMask) >> ReplayFormat.PauseShift);
        if ((flags & ReplayFormat.Unused) != 0 || !Enum.IsDefined(pause)) throw Damaged($"frame {_index} is not a frame");
        var position = _last.Position;
        if ((flags & ReplayFormat.Moved) != 0)
        {
            var xy = Take(bytes, 8);
            position = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(xy), BinaryPrimitives.ReadSingleLittleEndian(xy[4..]));
        }
        float frameTime = (flags & ReplayFormat.NewTime) != 0 ? BinaryPrimitives.ReadSingleLittleEndian(Take(bytes, 4)) : _last.FrameTime;
        var (width, height) = (_last.Width, _last.Height);
        if ((flags & ReplayFormat.Resized) != 0)
        {
            var size = Take(bytes, 4);
            (width, height) = (BinaryPrimitives.ReadUInt16LittleEndian(size), BinaryPrimitives.ReadUInt16LittleEndian(size[2..]));
        }
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !(float.IsFinite(frameTime) && frameTime >= 0f) || width == 0 || height == 0)
            throw Damaged($"frame {_index} holds impossible values");
        frame = _last = new ReplayFrame(frameTime, width, height, pause, position, (flags & ReplayFormat.Down) != 0);
        _index++;
        return true;
    }

    /// <summary>Frames read so far.</summary>
    public int Count => _index;

    /// <summary>Bytes read so far.</summary>
    public int Offset => _at;

    ReadOnlySpan<byte> Take(ReadOnlySpan<byte> bytes, int length)
    {
        if (_at + length > bytes.Length) throw Damaged("it ends too soon");
        var taken = bytes.Slice(_at, length);
        _at += length;
        return taken;
    }

    ReplayFileException Damaged(string why) => ReplayFile.Damaged(path, why);
}
