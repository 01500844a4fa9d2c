using System.Runtime.InteropServices;
using DrillForge.Engine.Platform;
using Microsoft.Win32.SafeHandles;

namespace DrillForge.Engine.Backends.Linux;

/// <summary>
/// The few Linux calls the file code needs and .NET does not offer: opening without waiting on a FIFO, the type
/// of an open file or a name, whether a name still leads to an open file, the real path behind links, and syncing
/// a folder after a rename. The layouts used hold on every Linux architecture.
/// </summary>
internal static partial class Posix
{
    const int AtFdCwd = -100;
    const int AtEmptyPath = 0x1000;
    const int AtSymlinkNoFollow = 0x100;
    const uint StatxType = 0x1;
    const uint StatxIdentity = 0x1 | 0x100;
    const uint StatxLinkCount = 0x4;
    const int StatxLinkCountOffset = 16;
    const int StatxInodeOffset = 32;
    const int StatxDeviceOffset = 136;
    const int StatxSizeOfBuffer = 256;
    const int StatxModeOffset = 28;
    const int TypeMask = 0xF000;
    const int RegularType = 0x8000;
    const int DirectoryType = 0x4000;
    const int FifoType = 0x1000;
    const int CharacterDeviceType = 0x2000;
    const int BlockDeviceType = 0x6000;
    const int LinkType = 0xA000;
    const int SocketType = 0xC000;
    const int OpenReadOnly = 0;
    const int OpenNonBlocking = 0x800;
    const int OpenCloseOnExec = 0x80000;
    const int NoSuchFile = 2;
    const int PermissionDenied = 13;
    const int NotAFolder = 20;
    const int TooManyLinks = 40;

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
    /// What stands at <paramref name="path"/>, the link itself or where links lead; null when nothing does
    /// (or a folder on the way may not be searched).
    /// </summary>
    public static string? Describe(string path, bool followLinks)
    {
        var buffer = new byte[StatxSizeOfBuffer];
        if (statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            if (!followLinks) return null;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == TooManyLinks) return "a loop of links";
            return errno == NoSuchFile && Describe(path, followLinks: false) is not null ? "a link that leads nowhere" : null;
        }
        return (BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask) switch
        {
            RegularType => "a file",
            DirectoryType => "a folder",
            FifoType => "a FIFO",
            CharacterDeviceType or BlockDeviceType => "a device",
            LinkType => "a link",
            SocketType => "a socket",
            _ => "something that is no file",
        };
    }

    /// <summary>How many names the open <paramref name="file"/> has; 0 when that cannot be told.</summary>
    public static int LinkCount(SafeFileHandle file)
    {
        Span<byte> buffer = stackalloc byte[StatxSizeOfBuffer];
        if (statx((int)file.DangerousGetHandle(), "", AtEmptyPath, StatxLinkCount, buffer) != 0) return 0;
        return (int)BitConverter.ToUInt32(buffer[StatxLinkCountOffset..]);
    }

    /// <summary>Whether <paramref name="path"/> names the very file <paramref name="file"/> has open (not one put in its place).</summary>
    public static bool IsSameFile(SafeFileHandle file, string path)
    {
        var open = new byte[StatxSizeOfBuffer];
        var named = new byte[StatxSizeOfBuffer];
        if (statx((int)file.DangerousGetHandle(), "", AtEmptyPath, StatxIdentity, open) != 0) return false;
        if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxIdentity, named) != 0) return false;
        return BitConverter.ToUInt64(open, StatxInodeOffset) == BitConverter.ToUInt64(named, StatxInodeOffset)
            && BitConverter.ToUInt64(open, StatxDeviceOffset) == BitConverter.ToUInt64(named, StatxDeviceOffset);
    }

    /// <summary>
    /// Whether nothing stands at <paramref name="path"/>, not even a dangling link; a name that cannot be looked
    /// at (a folder on the way may not be searched) counts as taken.
    /// </summary>
    public static bool IsFree(string path)
    {
        // asked before every save: nothing allocated
        Span<byte> buffer = stackalloc byte[StatxSizeOfBuffer];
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
    private static partial int statx(int dirfd, string path, int flags, uint mask, Span<byte> buffer);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint realpath(string path, nint resolved);

    [LibraryImport("libc")]
    private static partial void free(nint pointer);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
