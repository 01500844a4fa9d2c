using System.Runtime.InteropServices;
using DrillForge.Engine.Platform;
using Microsoft.Win32.SafeHandles;

namespace DrillForge.Engine.Backends.Linux;

/// <summary>
/// The few Linux calls the file code needs and .NET does not offer: opening without waiting on a FIFO, the type
/// of an open file, the real path behind links, and syncing a folder after a rename. The layouts used hold on every
/// Linux architecture.
/// </summary>
internal static partial class Posix
{
    const int AtFdCwd = -100;
    const int AtEmptyPath = 0x1000;
    const int AtSymlinkNoFollow = 0x100;
    const uint StatxType = 0x1;
    const int StatxSizeOfBuffer = 256;
    const int StatxModeOffset = 28;
    const int TypeMask = 0xF000;
    const int RegularType = 0x8000;
    const int DirectoryType = 0x4000;
    const int OpenReadOnly = 0;
    const int OpenNonBlocking = 0x800;
    const int OpenCloseOnExec = 0x80000;
    const int NoSuchFile = 2;
    const int PermissionDenied = 13;
    const int NotAFolder = 20;

    public static bool IsAvailable => OperatingSystem.IsLinux();

    /// <summary>Opens <paramref name="path"/> for reading; a FIFO opens at once instead of waiting for a writer.</summary>
    public static SafeFileHandle OpenForReading(string path)
    {
        int fd = open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>What an open file is: a regular file, a folder, or something else.</summary>
    public static FileKind KindOf(SafeFileHandle file, string path)
    {
        var buffer = new byte[StatxSizeOfBuffer];
        if (statx((int)file.DangerousGetHandle(), "", AtEmptyPath, StatxType, buffer) != 0)
            throw Failure(Marshal.GetLastPInvokeError(), path);
        int type = BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
        return type switch { RegularType => FileKind.Regular, DirectoryType => FileKind.Folder, _ => FileKind.Other };
    }

    /// <summary>
    /// Whether nothing stands at <paramref name="path"/>, not even a dangling link; a name that cannot be looked
    /// at (a folder on the way may not be searched) counts as taken.
    /// </summary>
    public static bool IsFree(string path)
    {
        var buffer = new byte[StatxSizeOfBuffer];
        if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) == 0) return false;
        return Marshal.GetLastPInvokeError() is NoSuchFile or NotAFolder;
    }

    /// <summary>Makes a rename inside <paramref name="folder"/> durable; a folder that cannot be synced is left as it is.</summary>
    public static void SyncFolder(string folder)
    {
        int fd = open(folder, OpenReadOnly | OpenCloseOnExec);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    /// <summary>The absolute path with every link resolved, or null when it leads nowhere.</summary>
    public static string? RealPath(string path)
    {
        nint resolved = realpath(path, 0);
        if (resolved == 0) return null;
        try { return Marshal.PtrToStringUTF8(resolved); }
        finally { free(resolved); }
    }

    static Exception Failure(int errno, string path) => errno switch
    {
        NoSuchFile => new FileNotFoundException($"Could not find file '{path}'.", path),
        PermissionDenied => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(errno)),
    };

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint realpath(string path, nint resolved);

    [LibraryImport("libc")]
    private static partial void free(nint pointer);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
