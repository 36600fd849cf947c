using System.Runtime.InteropServices;
using Constellate.Platform;

namespace Constellate.Desktop;

/// <summary>
/// Knows, before a window is asked for, whether there is a display to open it on. The window
/// library cannot say so itself: given an X server that is not there, or that refuses us, it
/// crashes the process. So the server is asked directly, the way the window library will ask it.
/// </summary>
public static class DisplayCheck
{
    public const string Message = "constellate: a graphical display is needed to play (no display was found; set DISPLAY or run under a desktop session)";

    public const string WaylandOnly = "constellate: a graphical display is needed to play (only a Wayland display was found; the game draws through X11: run it under XWayland with DISPLAY set)";

    /// <summary>One line saying why no window can be opened, or null when the display answers.</summary>
    /// <param name="open">Connects to an X display by name: null when it answered, else why not (tests pass their own).</param>
    public static string Problem(Func<string, string> env = null, Func<string, string> open = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        env ??= Environment.GetEnvironmentVariable;
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display)) return string.IsNullOrEmpty(env("WAYLAND_DISPLAY")) ? Message : WaylandOnly;
        var why = (open ?? X11.TryOpen)(display);
        return why == null ? null : $"constellate: cannot open the display {MessageText.Quote(display)} ({why}); a graphical display is needed to play";
    }

    static class X11
    {
        [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
        [DllImport("libc")] static extern int dup(int fd);
        [DllImport("libc")] static extern int dup2(int fd, int to);
        [DllImport("libc")] static extern int close(int fd);
        [DllImport("libc")] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        public static string TryOpen(string name)
        {
            IntPtr d;
            try
            {
                // Xlib prints its own complaint (an authorisation refused) to the error stream; the
                // player gets our one line instead.
                int saved = dup(2), quiet = open("/dev/null", 1);
                if (quiet >= 0) dup2(quiet, 2);
                try { d = XOpenDisplay(name); }
                finally
                {
                    if (saved >= 0) { dup2(saved, 2); close(saved); }
                    if (quiet >= 0) close(quiet);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return "the X11 library libX11.so.6 is not installed";
            }
            if (d == IntPtr.Zero) return "no X server answered there, or it refused the connection";
            XCloseDisplay(d);
            return null;
        }
    }
}
