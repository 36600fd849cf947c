using Constellate.Content;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// "Start over" from the pause panel: the progress file as it stands is copied beside itself as
/// progress.json.backup (or .backup.1 ... when that name is taken), then the progress is cleared and
/// saved. Without a backup nothing is cleared (the outcome's problem says why). The play scene is
/// then built afresh by the host, so the game begins as on a first start, with the tutorial.
/// </summary>
public static class StartOver
{
    public readonly record struct Outcome(string? backup, string? problem);

    const int BackupNames = 100;

    public static Outcome run(PlayState s)
    {
        var store = s.Preferences;
        string? backup = null;
        if (store.Path != null)
        {
            // A save still on its way to the disk belongs in the backup.
            store.Flush();
            if (File.Exists(store.Path))
            {
                backup = Backup(store.Path, out var problem);
                if (backup == null) return new Outcome(null, $"could not keep a backup of {MessageText.Clean(store.Path)} ({MessageText.Clean(problem, 120)}); nothing was cleared");
            }
        }
        clear(store);
        // What this scene holds of the progress goes with the file's: the rebuilt scene reads it anew.
        Array.Clear(s.levels);
        (s.levelsSoFar, s.tutorialDone) = (0, false);
        // A save that fails has said why in its own line; the game starts over all the same, as it
        // plays on after any failed save.
        if (store.Save()) s.Scene.Trace.Write("progress-saved", ("what", "start-over"), ("file", store.Path));
        return new Outcome(backup, null);
    }

    /// <summary>
    /// Every key the game reads set back to nothing, rather than removed: a save lays what the game
    /// changed over the file as it stands, and a value lowered on purpose is kept lowered, so the old
    /// scores do not come back from the file. 0 is "not won" for a score and "none" for a best.
    /// Keys the game does not read (another build's) are left as they are.
    /// </summary>
    static void clear(PreferenceStore store)
    {
        for (int k = 0; k < ShippedLevels.Count; k++)
        {
            var index = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            store.SetFloat(index, 0);
            foreach (var best in new[] { LevelBests.MovesPrefix + index, LevelBests.TimePrefix + index })
                if (store.HasKey(best)) store.SetInt(best, 0);
        }
        store.SetInt("levelsSoFar", 0);
        store.SetInt("Tutorial", 0);
    }

    /// <summary>A copy under the first free name; the copy never replaces a file that is there.</summary>
    static string? Backup(string path, out string? problem)
    {
        problem = "every backup name is taken";
        for (int k = 0; k < BackupNames; k++)
        {
            var name = k == 0 ? path + ".backup" : $"{path}.backup.{k}";
            if (File.Exists(name) || Directory.Exists(name)) continue;
            try
            {
                File.Copy(path, name, overwrite: false);
                return name;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                if (File.Exists(name)) continue;
                return null;
            }
        }
        return null;
    }
}
