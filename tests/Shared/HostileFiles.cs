using System.Runtime.InteropServices;

namespace DrillForge.Tests.Shared;

/// <summary>
/// Files a hostile or careless user leaves where the game reads: FIFOs, second names of a file, and files the
/// player's user may not read.
/// Root reads every file whatever its mode, so as root the unreadable case runs on a thread whose file checks
/// are made as "nobody".
/// </summary>
public static partial class HostileFiles
{
    const uint Nobody = 65534;

    public static void MakeFifo(string path)
    {
        if (mkfifo(path, Convert.ToUInt32("644", 8)) != 0)
            throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Gives the file at <paramref name="existing"/> the second name <paramref name="path"/> (a hard link).</summary>
    public static void MakeSecondName(string path, string existing)
    {
        if (link(existing, path) != 0)
            throw new IOException($"link {existing} {path} failed ({Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Runs <paramref name="action"/> where <paramref name="path"/> (mode 000 from now on) cannot be read.</summary>
    public static void WhileUnreadable(string path, Action action)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("file modes are a Unix matter");
        File.SetUnixFileMode(path, UnixFileMode.None);
        if (geteuid() != 0)
        {
            action();
            return;
        }
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            _ = setfsuid(Nobody); // returns the previous id, never an error
            try { action(); }
            catch (Exception e) { failure = e; }
            finally { _ = setfsuid(0); }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new AggregateException(failure);
    }

    /// <summary>The player's user may read and write <paramref name="path"/> again.</summary>
    public static void MakeReadable(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("file modes are a Unix matter");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int link(string existing, string path);

    [LibraryImport("libc")]
    private static partial uint geteuid();

    [LibraryImport("libc")]
    private static partial int setfsuid(uint uid);
}
