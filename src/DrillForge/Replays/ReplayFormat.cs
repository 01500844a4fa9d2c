using System.Security.Cryptography;
using System.Text;

namespace DrillForge.Replays;

/// <summary>
/// The replay file: a header (magic, format, version, seed, first scene, desktop, save), then one frame after another,
/// each a byte of flags and only what changed since the frame before (the finger's position, the time step, the
/// view's size), then an end byte, the frame count and the first bytes of a SHA-256 of all before them. A frame of a
/// still finger at an unchanged step is one byte; one whose finger moved and whose step changed, thirteen.
/// </summary>
public static class ReplayFormat
{
    /// <summary>Many hours of play at the largest frames; a file beyond it is refused before it is read whole.</summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    public const int HashLength = 8;
    public const byte FormatVersion = 1;
    public const byte End = 0xFF;

    public const byte Down = 1;
    public const byte Moved = 2;
    public const byte NewTime = 4;
    public const byte Resized = 8;
    public const int PauseShift = 4;
    public const byte PauseMask = 3 << PauseShift;
    public const byte Unused = 0xC0;

    public static ReadOnlySpan<byte> Magic => "DFREPLAY"u8;

    /// <summary>The header of a recording about to begin.</summary>
    public static byte[] Header(string version, int seed, int? scene, string? sceneFile, bool desktop, byte[]? save)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(version);
            writer.Write(seed);
            writer.Write(scene ?? -1);
            writer.Write(sceneFile is not null);
            if (sceneFile is not null) writer.Write(sceneFile);
            writer.Write(desktop);
            writer.Write(save is not null);
            if (save is not null)
            {
                writer.Write(save.Length);
                writer.Write(save);
            }
        }
        return stream.ToArray();
    }

    public static byte[] Hash(ReadOnlySpan<byte> content) => SHA256.HashData(content)[..HashLength];
}
