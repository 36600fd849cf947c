using Constellate.Desktop.Options;
using Raylib_cs;

namespace Constellate.Desktop.Lifecycle;

/// <summary>
/// A window asked for with --size is kept within what the screen can show: a larger one would only
/// be cut off by the screen, and its drawing surface alone took gigabytes (16384 x 16384: 4.3 GB).
/// It is cut down keeping its shape, so that the canvas built for it still fits, and the player is
/// told.
/// </summary>
public static class WindowFit
{
    /// <summary>The size, or the largest of its shape within the screen; the line said when it was cut goes to log.</summary>
    public static WindowSize Within(WindowSize size, int screenWidth, int screenHeight, TextWriter log)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || size.Width <= screenWidth && size.Height <= screenHeight) return size;
        double fit = Math.Min((double)screenWidth / size.Width, (double)screenHeight / size.Height);
        var cut = new WindowSize(Math.Max(1, (int)(size.Width * fit)), Math.Max(1, (int)(size.Height * fit)));
        log.WriteLine($"constellate: --size {size} is larger than the screen ({screenWidth}x{screenHeight}); the window is {cut}");
        return cut;
    }

    /// <summary>Once the window is open: the monitor it is on may be smaller than the whole screen.</summary>
    public static void ToMonitor(WindowSize size, TextWriter log)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var cut = Within(size, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), log);
        if (cut != size) Raylib.SetWindowSize(cut.Width, cut.Height);
    }
}
