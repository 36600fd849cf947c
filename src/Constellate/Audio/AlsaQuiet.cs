using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Constellate.Platform;

namespace Constellate.Desktop.Audio;

/// <summary>
/// The Linux sound library's own ways of holding up or flooding the start. It prints a line to
/// standard error for every device name it fails to open (fourteen of them when there is no sound
/// card, twice as many with a missing configuration): the game says once that it plays silently,
/// and those lines only bury it. And it reads ALSA_CONFIG_PATH whole before opening anything, so a
/// FIFO there blocks it for good and /dev/zero makes it eat memory without end.
/// </summary>
public static class AlsaQuiet
{
    const long ConfigLimit = 16 << 20;
    static int silenced;

    /// <summary>Routes the library's error lines to nothing, once; where there is no such library, nothing happens.</summary>
    public static unsafe void Silence()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref silenced, 1) == 1) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Why the configuration ALSA_CONFIG_PATH names cannot be read, or null when it can or names none.</summary>
    public static string? ConfigProblem(Func<string, string?>? env = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var paths = (env ?? Environment.GetEnvironmentVariable)("ALSA_CONFIG_PATH");
        if (string.IsNullOrEmpty(paths)) return null;
        // The library takes a list, as it splits it: on colons and spaces.
        foreach (var path in paths.Split([':', ' '], StringSplitOptions.RemoveEmptyEntries))
        {
            RegularFile.ReadBytes(path, ConfigLimit, out var problem);
            // A missing file makes the library fail at once, which is no hold-up.
            if (problem != null && problem != "no such file")
                return $"the sound configuration ALSA_CONFIG_PATH names {MessageText.Clean(path)}, which cannot be read ({problem})";
        }
        return null;
    }

    // The library's handler takes a printf-style list after these; a handler that ignores it
    // need not declare it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    [DllImport("libasound.so.2")]
    static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
