/*
 * Creates the target folder if needed, then encodes and writes the clips one at a time, printing
 * the path and length of each, and turns file and path errors into an exit code.
 */
using DrillForge.Engine.Audio;
using DrillForge.Engine.Platform;
using DrillForge.Game.Core;

namespace DrillForge.Hosting;

/// <summary>Writes every clip of the game as a WAV file, so a person can listen to them without playing.</summary>
public static class SoundExport
{
    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var clip in GameSounds.CreateAll())
            {
                string path = Path.Combine(folder, WavFile.FileNameOf(clip));
                AtomicFile.Write(path, WavFile.Encode(clip));
                output.WriteLine(FormattableString.Invariant($"{path}: {clip.Length:0.000} s"));
            }
            return ExitCode.Normal;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The first clip that fails ends the export; files written before it stay in the
            // folder.
            error.WriteLine($"DrillForge: cannot write the sounds into {folder}: {e.Message}");
            return ExitCode.BadInput;
        }
    }
}
