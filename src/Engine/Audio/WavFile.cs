/*
 * Builds a complete WAV file in memory, a 44-byte header followed by little-endian samples, and
 * separately derives a file name from the clip's name; saving the bytes is left to the caller.
 */
using System.Buffers.Binary;

namespace DrillForge.Engine.Audio;

/// <summary>A clip as a 16-bit PCM mono WAV file, for listening to the sounds outside the game.</summary>
public static class WavFile
{
    const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        int dataSize = clip.Samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and this field, 8 bytes together: 100 samples make
        // 200 data bytes, so 236 is written here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            // Clamping before scaling keeps loud samples from wrapping in the cast: 1.5 becomes
            // 32767, and -1 becomes -32767.
            short sample = (short)MathF.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + 2 * i)..], sample);
        }
        return bytes;
    }

    /// <summary>A file name for the clip: its name with anything a folder could read as a path replaced.</summary>
    public static string FileNameOf(AudioClip clip)
    {
        var name = clip.Name.ToCharArray();
        var invalid = Path.GetInvalidFileNameChars();
        for (int i = 0; i < name.Length; i++)
            if (Array.IndexOf(invalid, name[i]) >= 0 || name[i] == '\\') name[i] = '_';
        // Trimming follows the replacement, so "../a" turns into ".._a" and then "_a.wav". A name
        // of only dots and spaces ends up empty and falls back to "clip". Different names can meet
        // in one result: "a/b" and "a\b" both give "a_b.wav".
        string safe = new string(name).Trim('.', ' ');
        return (safe.Length > 0 ? safe : "clip") + ".wav";
    }
}
