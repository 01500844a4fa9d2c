using System.Text;
using DrillForge.Engine.Backends.Linux;
using Microsoft.Win32.SafeHandles;

namespace DrillForge.Engine.Platform;

/// <summary>
/// Whole-file reads of files the game did not write itself (saves, settings, scenes): only regular files, and
/// never more than a limit, so a FIFO, a device or a huge file cannot hang the game or use up its memory.
/// </summary>
public static class InputFile
{
    public const int Kibibyte = 1024;
    public const int Mebibyte = 1024 * Kibibyte;

    const int InitialBuffer = 64 * Kibibyte;
    const string NotRegular = "is not a regular file";

    /// <summary>
    /// The UTF-8 text of <paramref name="path"/>. Throws <see cref="InputFileException"/> when nothing is there,
    /// the file cannot be read, is not a regular file or holds more than <paramref name="maxBytes"/> bytes.
    /// </summary>
    public static string ReadText(string path, int maxBytes) => Decode(ReadBytes(path, maxBytes));

    /// <summary>UTF-8 text without its byte-order mark, if it has one.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The bytes of <paramref name="path"/>, under the same conditions as <see cref="ReadText"/>.</summary>
    public static byte[] ReadBytes(string path, int maxBytes)
    {
        using var file = Open(path);
        if (Kind(file, path) != FileKind.Regular)
            throw new InputFileException(InputFileProblem.NotRegular, NotRegular);
        var bytes = new byte[Math.Min(maxBytes + 1, InitialBuffer)];
        int length = 0;
        try
        {
            while (true)
            {
                if (length == bytes.Length)
                {
                    if (length > maxBytes) break;
                    Array.Resize(ref bytes, (int)Math.Min((long)maxBytes + 1, 2L * bytes.Length));
                }
                int read = RandomAccess.Read(file, bytes.AsSpan(length), length);
                if (read == 0) break;
                length += read;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputFileException(InputFileProblem.Unreadable, $"cannot be read ({e.Message})");
        }
        if (length > maxBytes)
            throw new InputFileException(InputFileProblem.TooLarge, $"is larger than {Size(maxBytes)}");
        return bytes.AsSpan(0, length).ToArray();
    }

    static SafeFileHandle Open(string path)
    {
        // Windows opens no folder as a file: asked to, it answers "access denied", which would hide what stands there
        if (!Posix.IsAvailable && Directory.Exists(path)) throw new InputFileException(InputFileProblem.NotRegular, NotRegular);
        try
        {
            // shared as Linux shares every file: a file another program has open (an editor, say) still reads
            return Posix.IsAvailable ? Posix.OpenForReading(path)
                : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InputFileException(InputFileProblem.Missing, "file not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputFileException(InputFileProblem.Unreadable, $"cannot be read ({e.Message})");
        }
    }

    static FileKind Kind(SafeFileHandle file, string path)
    {
        if (!Posix.IsAvailable) return FileKind.Regular;
        try { return Posix.KindOf(file, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputFileException(InputFileProblem.Unreadable, $"cannot be read ({e.Message})");
        }
    }

    static string Size(int bytes) => bytes % Mebibyte == 0 ? $"{bytes / Mebibyte} MiB" : bytes % Kibibyte == 0 ? $"{bytes / Kibibyte} KiB" : $"{bytes} bytes";
}
