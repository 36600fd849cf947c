using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Constellate.Platform;

/// <summary>
/// Reads a text file only when it is a plain file of bounded size. A FIFO would block the reader
/// forever, /dev/zero or /dev/urandom never end, and a huge file would be read whole into memory;
/// each of these is refused with a reason instead. On Linux the file is opened without blocking and
/// its type is asked of the open descriptor, so it cannot be swapped between the check and the read.
/// </summary>
public static class RegularFile
{
    /// <summary>Text read, or null with why not, in a few words ("not a regular file (a FIFO)").</summary>
    public static string? ReadText(string path, long limit, out string? problem) => ReadText(path, limit, out problem, out _);

    /// <param name="denied">True when the file is there but this account may not read it (not a fault of the file's).</param>
    public static string? ReadText(string path, long limit, out string? problem, out bool denied)
    {
        var bytes = ReadBytes(path, limit, out problem, out denied);
        return bytes == null ? null : new UTF8Encoding(false, false).GetString(bytes).TrimStart('\uFEFF');
    }

    /// <summary>The file's bytes, or null with why not.</summary>
    public static byte[]? ReadBytes(string path, long limit, out string? problem) => ReadBytes(path, limit, out problem, out _);

    public static byte[]? ReadBytes(string path, long limit, out string? problem, out bool denied)
    {
        problem = null;
        denied = false;
        try
        {
            using var stream = Open(path, limit, out problem, out denied);
            if (stream == null) return null;
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int got;
            while ((got = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, got);
                if (buffer.Length > limit) { problem = TooLarge(limit); return null; }
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            denied = e is UnauthorizedAccessException;
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message;
            return null;
        }
    }

    public static string TooLarge(long limit) =>
        limit >= 1 << 20 ? $"larger than {limit >> 20} MB" : limit >= 1024 ? $"larger than {limit >> 10} KB" : $"larger than {limit} bytes";

    static Stream? Open(string? path, long limit, out string? problem, out bool denied)
    {
        problem = null;
        denied = false;
        if (string.IsNullOrEmpty(path)) { problem = "no file name"; return null; }
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) { problem = "not a regular file (a folder)"; return null; }
            if (!info.Exists) { problem = "no such file"; return null; }
            if (info.Length > limit) { problem = TooLarge(limit); return null; }
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        int fd = Posix.open(path, Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_CLOEXEC);
        if (fd < 0)
        {
            int err = Marshal.GetLastPInvokeError();
            denied = err is Posix.EACCES or Posix.EPERM;
            problem = Posix.Reason(err);
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var st = new byte[256];
        if (Posix.statx(fd, "", Posix.AT_EMPTY_PATH, Posix.STATX_TYPE | Posix.STATX_SIZE, st) != 0)
        {
            problem = Posix.Reason(Marshal.GetLastPInvokeError());
            handle.Dispose();
            return null;
        }
        int type = BitConverter.ToUInt16(st, 28) & 0xF000;
        long size = BitConverter.ToInt64(st, 40);
        if (type != 0x8000)
        {
            problem = "not a regular file" + type switch
            {
                0x4000 => " (a folder)", 0x1000 => " (a FIFO)", 0x2000 => " (a character device)",
                0x6000 => " (a block device)", 0xC000 => " (a socket)", _ => "",
            };
            handle.Dispose();
            return null;
        }
        if (size > limit) { problem = TooLarge(limit); handle.Dispose(); return null; }
        return new FileStream(handle, FileAccess.Read, 1);
    }
}
