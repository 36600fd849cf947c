using Constellate.Platform;

namespace Constellate.Desktop.Options;

/// <summary>Where progress and settings are kept: --data-dir, else the XDG data home, else ~/.local/share.</summary>
public static class DataDirectory
{
    public const string AppFolder = "constellate";
    public const string ProgressFile = "progress.json";
    /// <summary>The player's settings, in a file of their own beside the progress.</summary>
    public const string SettingsFile = "settings.json";

    public const string NoHome = "constellate: there is no home folder to keep progress in (HOME is not an absolute folder and the account has none): give one with --data-dir DIR";

    /// <summary>
    /// The absolute data directory, or null when there is no home folder to put it in. env looks up an
    /// environment variable and accountHome asks the system for the account's home (tests pass their own).
    /// </summary>
    public static string? Resolve(string? given, Func<string, string?>? env = null, Func<string?>? accountHome = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(given)) return Path.GetFullPath(given);

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored; a relative HOME
        // would put progress wherever the game happened to be started, so the account's own is asked.
        var xdg = env("XDG_DATA_HOME");
        if (IsAbsolute(xdg)) return Path.Combine(xdg!, AppFolder);

        var home = env("HOME");
        if (!IsAbsolute(home)) home = (accountHome ?? AccountHome.Lookup)();
        return IsAbsolute(home) ? Path.Combine(home!, ".local", "share", AppFolder) : null;
    }

    static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);

    /// <summary>
    /// Makes the data folder. Null when it is there to use, else one line saying why not, in words a
    /// player can act on: which part of the path is in the way and what it is.
    /// </summary>
    public static string? Prepare(string? dir)
    {
        if (dir == null) return NoHome;
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var why = InTheWay(dir) ?? (e is UnauthorizedAccessException ? "permission denied" : e.Message);
            return $"constellate: cannot use the data folder {MessageText.Clean(dir)}: {MessageText.Clean(why)}; give another with --data-dir DIR";
        }
    }

    /// <summary>The first part of the path, from the root down, that exists and is not a folder, and what it is.</summary>
    static string? InTheWay(string dir)
    {
        var full = Path.GetFullPath(dir);
        var root = Path.GetPathRoot(full) ?? "";
        var path = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            path = Path.Combine(path, part);
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                FileSystemInfo? target;
                try { target = info.ResolveLinkTarget(returnFinalTarget: true); }
                catch (IOException) { return $"{path} is a symbolic link that leads round in a loop"; }
                if (target != null && Directory.Exists(target.FullName)) continue;
                if (target != null && File.Exists(target.FullName)) return $"{path} is a symbolic link to a file, not to a folder";
                return $"{path} is a symbolic link to {info.LinkTarget}, which does not exist";
            }
            if (info.Exists) return $"{path} is a file, not a folder";
            if (!Directory.Exists(path)) return null;
        }
        return null;
    }
}
