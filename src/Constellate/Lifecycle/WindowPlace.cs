using Constellate.Desktop.Options;
using Constellate.Platform;
using Constellate.Services;
using Raylib_cs;

namespace Constellate.Desktop.Lifecycle;

/// <summary>
/// The window's size and place across starts, from the settings file: the last size is used when no
/// --size is given, and the last place too, but only when the whole window still fits on one of the
/// monitors connected now (a window remembered on a monitor since unplugged would open out of sight).
/// In full screen nothing is remembered but that it was full screen.
/// </summary>
public static class WindowPlace
{
    public readonly record struct Rect(int X, int Y, int Width, int Height)
    {
        public bool Holds(Rect r) => r.X >= X && r.Y >= Y && r.X + r.Width <= X + Width && r.Y + r.Height <= Y + Height;
    }

    /// <summary>Before the window opens: the saved size and full screen, where the command line said nothing. Returns the saved place, if any.</summary>
    public static Rect? Prepare(GameOptions options, PreferenceStore settings)
    {
        if (options.SizeGiven || options.Fullscreen) return null;
        if (Settings.savedFullscreen(settings)) { options.Fullscreen = true; return null; }
        if (Settings.savedWindow(settings) is not { } w) return null;
        if (w.width < WindowSize.MinWidth || w.height < WindowSize.MinHeight || w.width > WindowSize.Max || w.height > WindowSize.Max) return null;
        options.Size = new WindowSize(w.width, w.height);
        return new Rect(w.x, w.y, w.width, w.height);
    }

    /// <summary>Whether the window fits wholly on one of these monitors.</summary>
    public static bool Fits(Rect window, IEnumerable<Rect> monitors) => monitors.Any(m => m.Width > 0 && m.Height > 0 && m.Holds(window));

    public static IEnumerable<Rect> Monitors()
    {
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            yield return new Rect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
    }

    /// <summary>
    /// Once the window is open: puts it back where it was when that still fits a monitor; otherwise
    /// the remembered size goes too and the default window is used, fitted to the monitor.
    /// </summary>
    public static bool Restore(Rect? saved)
    {
        if (saved is not { } r) return false;
        if (!Fits(r, Monitors())) return false;
        Raylib.SetWindowPosition(r.X, r.Y);
        return true;
    }

    /// <summary>At the end of a run: the window's size and place, unless it is in full screen or --size chose it.</summary>
    public static void Remember(GameOptions options, Settings? settings)
    {
        if (settings == null || options.SizeGiven || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var at = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < WindowSize.MinWidth || h < WindowSize.MinHeight) return;
        settings.setWindow((int)at.X, (int)at.Y, w, h);
    }
}
