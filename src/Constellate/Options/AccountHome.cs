using System.Runtime.InteropServices;

namespace Constellate.Desktop.Options;

/// <summary>
/// The home folder the system's account database gives the user running the game, read without
/// HOME: HOME may be unset, empty or relative where the game was started by a service, a launcher
/// or `env -i`, and a data folder must never end up relative to wherever that was.
/// </summary>
public static class AccountHome
{
    /// <summary>The account's home, or null when the system names none (or none that is absolute).</summary>
    public static string? Lookup()
    {
        string? home = null;
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) home = FromPasswd();
            else if (OperatingSystem.IsWindows()) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return home != null && Path.IsPathFullyQualified(home) ? home : null;
    }

    [DllImport("libc")]
    static extern uint getuid();

    [DllImport("libc")]
    static extern unsafe int getpwuid_r(uint uid, byte* pwd, byte* buffer, nuint size, byte** result);

    static unsafe string? FromPasswd()
    {
        // struct passwd: name, password, uid, gid, then (BSDs) change time and class, then gecos, dir.
        int p = IntPtr.Size;
        int dirAt = OperatingSystem.IsLinux() ? 3 * p + 8 : 5 * p + 16;
        byte* entry = stackalloc byte[128];
        for (int size = 1024; size <= 1 << 20; size *= 4)
        {
            var buffer = new byte[size];
            fixed (byte* b = buffer)
            {
                byte* found = null;
                int err = getpwuid_r(getuid(), entry, b, (nuint)size, &found);
                if (err == 34) continue; // ERANGE: the entry needs a larger buffer
                if (err != 0 || found == null) return null;
                var dir = *(IntPtr*)(entry + dirAt);
                return dir == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(dir);
            }
        }
        return null;
    }
}
