using System.Diagnostics;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>Finds the TrueType file of DejaVu Sans Bold through fontconfig.</summary>
internal static class FontFile
{
    const string Family = "DejaVu Sans";

    /// <summary>The font file, or null when fontconfig is missing or knows no such font.</summary>
    public static string? FindDejaVuSansBold()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["--format=%{file}|%{family}|%{style}", $"{Family}:style=Bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            string answer = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000)) return null;
            var parts = answer.Split('|');
            if (parts.Length < 3 || !parts[1].Split(',').Contains(Family) || !parts[2].Contains("Bold")) return null;
            return File.Exists(parts[0]) ? parts[0] : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
