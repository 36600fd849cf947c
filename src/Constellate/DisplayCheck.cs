namespace Constellate.Desktop;

/// <summary>Knows, before a window is tried, when there is plainly no graphical display to open it on.</summary>
public static class DisplayCheck
{
    public const string Message = "constellate: a graphical display is needed to play (no display was found; set DISPLAY or run under a desktop session)";

    public static bool Missing(Func<string, string?>? env = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        env ??= Environment.GetEnvironmentVariable;
        return string.IsNullOrEmpty(env("DISPLAY")) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
    }
}
