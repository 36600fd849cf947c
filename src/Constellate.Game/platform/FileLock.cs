using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Constellate.Platform;

/// <summary>
/// Holds a file beside the one it guards for as long as one read-merge-write takes, so that two games
/// on one data folder take turns. The lock is the system's (released when its holder ends, however it
/// ends), so a game killed in the middle of a save never leaves the folder held. The lock file itself
/// stays: removing it would let a third game lock a fresh file of the same name while the second
/// still holds the old one.
/// </summary>
sealed class FileLock : IDisposable
{
    readonly SafeFileHandle? handle;
    readonly FileStream? stream;

    FileLock(SafeFileHandle? handle, FileStream? stream) { this.handle = handle; this.stream = stream; }

    public void Dispose()
    {
        handle?.Dispose();
        stream?.Dispose();
    }

    /// <summary>
    /// The lock, or null with why not. A lock file that cannot be opened at all (a read-only folder, a
    /// planted link) gives a lock that holds nothing: the save itself then says what is wrong.
    /// </summary>
    public static FileLock? Take(string path, TimeSpan timeout, out string? busy)
    {
        busy = null;
        var until = DateTime.UtcNow + timeout;
        if (OperatingSystem.IsLinux())
        {
            int fd = Posix.open(path, Posix.O_RDWR | Posix.O_CREAT | Posix.O_NOFOLLOW | Posix.O_CLOEXEC, 0b110_100_100);
            if (fd < 0) return new FileLock(null, null);
            var h = new SafeFileHandle(fd, ownsHandle: true);
            while (true)
            {
                if (Posix.flock(fd, Posix.LOCK_EX | Posix.LOCK_NB) == 0) return new FileLock(h, null);
                int err = Marshal.GetLastPInvokeError();
                if (err != Posix.EWOULDBLOCK && err != Posix.EINTR) return new FileLock(h, null);
                if (DateTime.UtcNow >= until) { h.Dispose(); busy = "another game kept it locked"; return null; }
                Thread.Sleep(10);
            }
        }
        while (true)
        {
            try { return new FileLock(null, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)); }
            catch (UnauthorizedAccessException) { return new FileLock(null, null); }
            catch (IOException) when (DateTime.UtcNow < until) { Thread.Sleep(10); }
            catch (IOException) { busy = "another game kept it locked"; return null; }
        }
    }
}
