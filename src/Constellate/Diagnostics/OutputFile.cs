using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Constellate.Desktop.Diagnostics;

/// <summary>
/// Opens a file the game writes line by line as it runs (the trace, the frame log). Opening a pipe
/// for writing waits until something reads it, which held the game before its window forever; on
/// Linux the file is opened without waiting, so a pipe that nobody reads is refused at once, and a
/// pipe with a reader is then written as any file is.
/// </summary>
public static class OutputFile
{
    /// <summary>A writer that flushes every line; an IOException or UnauthorizedAccessException says why not.</summary>
    public static StreamWriter Open(string path)
    {
        var encoding = new UTF8Encoding(false);
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(path)) return new StreamWriter(path, false, encoding) { AutoFlush = true };
        const int O_WRONLY = 1, O_CREAT = 0x40, O_TRUNC = 0x200, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000, F_GETFL = 3, F_SETFL = 4;
        const int ENXIO = 6, EACCES = 13, EISDIR = 21;
        int fd = open(path, O_WRONLY | O_CREAT | O_TRUNC | O_NONBLOCK | O_CLOEXEC, Convert.ToInt32("666", 8));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ENXIO => new IOException("it is a pipe that nothing reads"),
                EACCES => new UnauthorizedAccessException("permission denied"),
                EISDIR => new IOException("it is a folder"),
                _ => new IOException(Marshal.GetPInvokeErrorMessage(errno)),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // Opened without waiting; written with waiting, so that a slow reader slows the writer
        // instead of losing lines.
        int flags = fcntl(fd, F_GETFL, 0);
        if (flags < 0 || fcntl(fd, F_SETFL, flags & ~O_NONBLOCK) < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        return new StreamWriter(new FileStream(handle, FileAccess.Write, bufferSize: 0), encoding) { AutoFlush = true };
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int fcntl(int fd, int command, int argument);
}
