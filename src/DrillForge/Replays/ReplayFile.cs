/*
 * Turns the bytes of a replay file into a Replay, or throws with the reason it cannot be played.
 * Read loads the file under a size limit, Parse checks the magic and format byte, and ParseChecked
 * compares the hash before it decodes any field. The header is read in exactly the order
 * ReplayFormat.Header writes it, so the two must change together. CheckFrames then walks the
 * frames to find where they end.
 */
using System.Buffers.Binary;
using System.Text;
using DrillForge.Engine.Platform;
using DrillForge.Game.Core;

namespace DrillForge.Replays;

/// <summary>
/// Reads a replay file under the rules of every file the game reads (a regular file, bounded in size), and checks
/// it whole before play: its hash, its version, every frame. What is wrong is one <see cref="ReplayFileException"/>.
/// </summary>
public static class ReplayFile
{
    /// <summary>The replay in <paramref name="path"/>, made by the game of <paramref name="version"/>.</summary>
    public static Replay Read(string path, string version)
    {
        byte[] bytes;
        try { bytes = InputFile.ReadBytes(path, ReplayFormat.MaxBytes); }
        catch (InputFileException e)
        {
            throw new ReplayFileException($"the replay {path} {(e.Problem == InputFileProblem.Missing ? "does not exist" : e.Message)}.");
        }
        return Parse(bytes, path, version);
    }

    /// <summary>
    /// The path is used only in messages. The returned Replay's frames are a view of this array, so
    /// it must not be changed afterwards.
    /// </summary>
    public static Replay Parse(byte[] bytes, string path, string version)
    {
        if (bytes.Length < ReplayFormat.Magic.Length + 1 || !bytes.AsSpan().StartsWith(ReplayFormat.Magic))
            throw new ReplayFileException($"the replay {path} is not a replay file of this game.");
        // Checked ahead of the hash, so a file of another format is reported as such and not as
        // damaged.
        if (bytes[ReplayFormat.Magic.Length] != ReplayFormat.FormatVersion)
            throw new ReplayFileException($"the replay {path} is of a file format this version cannot play (format {bytes[ReplayFormat.Magic.Length]}).");
        try { return ParseChecked(bytes, path, version); }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or DecoderFallbackException)
        {
            throw Damaged(path, "it ends too soon");
        }
    }

    static Replay ParseChecked(byte[] bytes, string path, string version)
    {
        int body = bytes.Length - ReplayFormat.HashLength;
        // The hash covers everything before its own 8 bytes: in a 100-byte file, the first 92.
        if (body < 0 || !ReplayFormat.Hash(bytes.AsSpan(0, body)).AsSpan().SequenceEqual(bytes.AsSpan(body)))
            throw Damaged(path, "its check sum does not match: cut short or changed");
        // The stream stops at the body, so no field can be read out of the hash, and malformed
        // text throws instead of being replaced.
        using var reader = new BinaryReader(new MemoryStream(bytes, 0, body, writable: false), new UTF8Encoding(false, throwOnInvalidBytes: true));
        reader.ReadBytes(ReplayFormat.Magic.Length + 1);
        string recordedBy = reader.ReadString();
        if (recordedBy != version)
            throw new ReplayFileException($"the replay {path} was recorded by DrillForge {recordedBy}; this is {version}, which cannot play it the same.");
        int seed = reader.ReadInt32();
        int scene = reader.ReadInt32();
        string? sceneFile = reader.ReadBoolean() ? reader.ReadString() : null;
        bool desktop = reader.ReadBoolean();
        byte[]? save = null;
        if (reader.ReadBoolean())
        {
            int saveLength = reader.ReadInt32();
            // The length is checked before it is used to read, so a negative or huge one never
            // reaches ReadBytes.
            if (saveLength < 0 || saveLength > SaveManager.MaxBytes) throw Damaged(path, "its saved game is of an impossible size");
            save = reader.ReadBytes(saveLength);
            // ReadBytes returns a shorter array at the end of the stream instead of throwing, so
            // the shortfall is raised here and Parse reports it.
            if (save.Length != saveLength) throw new EndOfStreamException();
        }
        // -1 stands for no build index, with or without a scene file; index 3 together with a file
        // is refused.
        if (scene < -1 || (scene >= 0 && sceneFile is not null)) throw Damaged(path, "it names its first scene twice");
        int start = (int)reader.BaseStream.Position;
        var frames = bytes.AsMemory(start, body - start);
        int count = CheckFrames(frames, path, out int length);
        // Only the 8-byte frame count may stand between the end mark and the hash: with a body of
        // 100, a start of 40 and a length of 52, exactly 8 are left.
        if (body - start - length != sizeof(long)) throw Damaged(path, "its end is not where it should be");
        long said = BinaryPrimitives.ReadInt64LittleEndian(frames.Span[length..]);
        if (said != count) throw Damaged(path, $"it says {said} frames and holds {count}");
        // The slice drops the frame count but keeps the end mark, which tells the reader at play
        // time to stop.
        return new Replay(recordedBy, seed, scene >= 0 ? scene : null, sceneFile, desktop, save, frames[..length], count);
    }

    /// <summary>Reads every frame once, so a damaged one is found before play; returns how many there are.</summary>
    static int CheckFrames(ReadOnlyMemory<byte> frames, string path, out int length)
    {
        var reader = new ReplayFrameReader(frames, path);
        // Throws at the first bad frame, so the offset and count below are read only after the end
        // mark, which is in the offset but not in the count.
        while (reader.TryNext(out _)) { }
        length = reader.Offset;
        return reader.Count;
    }

    internal static ReplayFileException Damaged(string path, string why) => new($"the replay {path} is damaged ({why}).");
}
