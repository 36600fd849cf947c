namespace Constellate.Progress;

/// <summary>
/// The keys LevelManager keeps in the progress file: the best score of each level ("0" ... "99"),
/// "levelsSoFar" and "Tutorial", and the bests of levels outside the hundred (CustomProgress). Anything else in the file is dropped at the load, so saves stay a
/// few KB whatever the file held.
/// </summary>
public static class ProgressKeys
{
    public static bool IsKnown(string key) =>
        key is "levelsSoFar" or "Tutorial"
        || key.Length is 1 or 2 && key.All(char.IsAsciiDigit) && (key.Length == 1 || key[0] != '0')
        || Custom.CustomProgress.IsKey(key);
}
