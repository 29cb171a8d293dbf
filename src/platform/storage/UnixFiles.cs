using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Driftwood.Platform;

/// <summary>
/// What .NET does not tell about a file on Linux: its type and identity (device and inode), an open that cannot hang on
/// a FIFO, and a flush of a folder's entries to disk. Elsewhere <see cref="Supported"/> is false and the callers keep
/// to the portable calls (on Windows an open handle already keeps a file from being removed or replaced).
/// </summary>
public static class UnixFiles
{
    public enum Kind { Missing, Regular, Folder, Link, Fifo, Socket, CharDevice, BlockDevice, Other }

    public readonly record struct Status(Kind Kind, ulong Device, ulong Inode)
    {
        public bool SameFileAs(Status other) => Kind != Kind.Missing && Device == other.Device && Inode == other.Inode;
    }

    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>The words for a kind of file in a message: "a FIFO", "a character device".</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Missing => "missing",
        Kind.Regular => "a regular file",
        Kind.Folder => "a folder",
        Kind.Link => "a link",
        Kind.Fifo => "a FIFO (named pipe)",
        Kind.Socket => "a socket",
        Kind.CharDevice => "a character device",
        Kind.BlockDevice => "a block device",
        _ => "a special file",
    };

    /// <summary>The path's type and identity; a path that does not exist (or runs through a non-folder) is Missing.</summary>
    public static Status Stat(string path, bool followLinks)
    {
        int flags = followLinks ? 0 : AtSymlinkNoFollow;
        if (statx(AtFdCwd, path, flags, StatxType | StatxIno, out var buffer) == 0) return StatusOf(buffer);
        int errno = Marshal.GetLastPInvokeError();
        if (errno is ENOENT or ENOTDIR) return new Status(Kind.Missing, 0, 0);
        throw Failure(errno, path);
    }

    /// <summary>The type and identity of the file an open handle holds, wherever its name now leads.</summary>
    public static Status Stat(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            if (statx(fd, "", AtEmptyPath, StatxType | StatxIno, out var buffer) == 0) return StatusOf(buffer);
            throw Failure(Marshal.GetLastPInvokeError(), "an open file");
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>
    /// Opens a file to read without waiting: a FIFO with no writer, or a device, opens at once instead of blocking, so
    /// the caller can look at what it opened (<see cref="Stat(SafeFileHandle)"/>) before reading any of it. Like a .NET
    /// reader it takes a shared advisory lock, so a file another handle holds exclusively is refused, not read half-written.
    /// </summary>
    public static SafeFileHandle OpenToRead(string path)
    {
        int fd = open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        if (flock(fd, LockShared | LockNoWait) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw errno == EWOULDBLOCK ? new IOException($"{path} is being used by another process") : Failure(errno, path);
        }
        return handle;
    }

    /// <summary>Flushes a folder's entries to disk, so a name just given (a rename) survives a power cut.</summary>
    public static void SyncFolder(string path)
    {
        int fd = open(path, ORdOnly | OCloExec);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        try
        {
            if (fsync(fd) != 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        }
        finally
        {
            close(fd);
        }
    }

    private static Status StatusOf(in StatxBuffer b)
    {
        var kind = (b.Mode & SIfMt) switch
        {
            SIfReg => Kind.Regular,
            SIfDir => Kind.Folder,
            SIfLnk => Kind.Link,
            SIfIfo => Kind.Fifo,
            SIfSock => Kind.Socket,
            SIfChr => Kind.CharDevice,
            SIfBlk => Kind.BlockDevice,
            _ => Kind.Other,
        };
        return new Status(kind, ((ulong)b.DevMajor << 32) | b.DevMinor, b.Inode);
    }

    private static IOException Failure(int errno, string path) => new($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}");

    // The generic Linux values, shared by x86, x86-64, ARM and ARM64.
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxIno = 0x100;
    private const int ORdOnly = 0;
    private const int ONoCtty = 0x100;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int EWOULDBLOCK = 11;
    private const int LockShared = 1;
    private const int LockNoWait = 4;
    private const ushort SIfMt = 0xF000, SIfSock = 0xC000, SIfLnk = 0xA000, SIfReg = 0x8000, SIfBlk = 0x6000,
        SIfDir = 0x4000, SIfChr = 0x2000, SIfIfo = 0x1000;

    /// <summary>The kernel's struct statx (the same on every architecture), as far as it is read here.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(32)] public ulong Inode;
        [FieldOffset(136)] public uint DevMajor;
        [FieldOffset(140)] public uint DevMinor;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out StatxBuffer buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc")]
    private static extern int close(int fd);
}
