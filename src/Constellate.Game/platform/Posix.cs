using System.Runtime.InteropServices;

namespace Constellate.Platform;

/// <summary>The few Linux calls .NET does not offer: opening without blocking, asking a descriptor's file type, syncing a folder, a lock of the system's own.</summary>
static class Posix
{
    public const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_NONBLOCK = 0x800, O_DIRECTORY = 0x10000, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000, AT_EMPTY_PATH = 0x1000;
    public const int LOCK_EX = 2, LOCK_NB = 4;
    public const int EPERM = 1, EINTR = 4, EACCES = 13, EWOULDBLOCK = 11;
    public const uint STATX_TYPE = 1, STATX_SIZE = 0x200;

    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    public static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int close(int fd);

    public static string Reason(int errno) => errno switch
    {
        2 => "no such file",
        13 => "permission denied",
        20 => "no such file",
        40 => "too many levels of symbolic links",
        _ => Marshal.GetPInvokeErrorMessage(errno).ToLowerInvariant(),
    };

    /// <summary>
    /// Makes a rename inside the folder durable: without it a power cut may bring back the old name's
    /// target. Elsewhere than on Linux this is left to the file system.
    /// </summary>
    public static void SyncFolder(string dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(dir, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) throw new IOException($"cannot open the folder to sync it ({Reason(Marshal.GetLastPInvokeError())})");
        try
        {
            if (fsync(fd) != 0) throw new IOException($"cannot sync the folder ({Reason(Marshal.GetLastPInvokeError())})");
        }
        finally { close(fd); }
    }
}
