namespace Constellate.Desktop;

/// <summary>Where progress and settings are kept: --data-dir, else the XDG data home, else ~/.local/share.</summary>
public static class DataDirectory
{
    public const string AppFolder = "constellate";
    public const string ProgressFile = "progress.json";
    /// <summary>The player's settings, in a file of their own beside the progress.</summary>
    public const string SettingsFile = "settings.json";

    /// <summary>The absolute data directory; env looks up an environment variable (tests pass their own).</summary>
    public static string Resolve(string? given, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(given)) return Path.GetFullPath(given);

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);

        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
