using Microsoft.Win32.SafeHandles;

namespace DrillForge.Hosting;

/// <summary>
/// A stdin, stdout or stderr closed by whoever started the game (<c>2&gt;&amp;-</c>) leaves its descriptor number
/// free, and the next file opened (the lock, a save, the log) would get it and take in the console's writes.
/// /dev/null holds those numbers for the whole run instead.
/// </summary>
public static class StandardStreams
{
    const int LastStandardDescriptor = 2;

    static readonly List<SafeFileHandle> s_placeholders = [];

    public static void HoldClosedOnes()
    {
        // Windows hands out handles, not lowest-free numbers
        if (OperatingSystem.IsWindows()) return;
        while (true)
        {
            var handle = File.OpenHandle("/dev/null", FileMode.Open, FileAccess.ReadWrite);
            // the kernel hands out the lowest free number: past the standard ones, none of them is closed
            if (handle.DangerousGetHandle() > LastStandardDescriptor)
            {
                handle.Dispose();
                return;
            }
            s_placeholders.Add(handle);
        }
    }
}
