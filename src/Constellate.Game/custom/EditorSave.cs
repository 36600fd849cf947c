using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Custom;

/// <summary>
/// Saves a made level as a level file in the data folder's "levels" folder, named by its content, so
/// that saving the same board again writes the same file and nothing else is ever overwritten.
/// </summary>
public static class EditorSave
{
    public const string Folder = "levels";

    /// <summary>The path written, or null with why not.</summary>
    public static string? save(Scene scene, CustomLevel level, out string? problem)
    {
        problem = null;
        var progress = PlayState.of(scene).Preferences.Path;
        if (progress == null) { problem = "there is no data folder to save into"; return null; }
        string dir = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(progress))!, Folder);
        string path = Path.Combine(dir, $"made-{level.Key}.txt");
        string tmp = path + $".{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(tmp, level.Text);
            File.Move(tmp, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try { File.Delete(tmp); } catch (Exception) { }
            problem = $"the level could not be saved ({MessageText.Clean(e.Message, 120)})";
            return null;
        }
    }
}
