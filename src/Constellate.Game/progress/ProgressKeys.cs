using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// The keys LevelManager reads in the progress file: the best score of each level ("0" ... "99"),
/// "levelsSoFar" and "Tutorial", and the bests of levels outside the hundred (CustomProgress).
/// Anything else in the file (a newer build's keys, an older one's) is neither read nor checked, and is written back as it stands. A key added here also needs its rule
/// for two games that both changed it.
/// </summary>
public static class ProgressKeys
{
    public static bool IsKnown(string key) =>
        key is "levelsSoFar" or "Tutorial"
        || key.Length is 1 or 2 && key.All(char.IsAsciiDigit) && (key.Length == 1 || key[0] != '0')
        || Custom.CustomProgress.IsKey(key);

    /// <summary>A best score and the tutorial's flag only ever go up; wins are counted from both games.</summary>
    public static MergeRule Merge(string key) =>
        key == "levelsSoFar" ? MergeRule.Count : Custom.CustomProgress.Merge(key) ?? MergeRule.Highest;
}
