/*
 * Turns a short name into the path of an awkward file for tests that read files, creating it under
 * the given folder where needed. Device paths come back unchanged, the missing file is only named,
 * and an unknown name throws.
 */
using System.Diagnostics;

namespace Constellate.Tests;

/// <summary>Files that are not plain level or progress files, made on demand in a test folder.</summary>
public static class HostileFiles
{
    public static string Make(string dir, string which)
    {
        switch (which)
        {
            case "/dev/zero": case "/dev/urandom": return which;
            case "fifo":
            {
                var path = Path.Combine(dir, "fifo.txt");
                using var p = Process.Start("mkfifo", path);
                p.WaitForExit();
                return path;
            }
            case "folder": return Directory.CreateDirectory(Path.Combine(dir, "folder.txt")).FullName;
            case "missing": return Path.Combine(dir, "missing.txt");
            case "dangling":
            {
                var path = Path.Combine(dir, "dangling.txt");
                // The target is never created, so the link exists but leads nowhere.
                File.CreateSymbolicLink(path, Path.Combine(dir, "nowhere"));
                return path;
            }
            case "huge":
            {
                var path = Path.Combine(dir, "huge.txt");
                // 17 << 20 is 17,825,792 bytes; SetLength gives the file that size without writing
                // contents, and the inner using closes it before the path is returned.
                using (var fs = File.Create(path)) fs.SetLength(17 << 20);
                return path;
            }
            default: throw new ArgumentException(which);
        }
    }
}
