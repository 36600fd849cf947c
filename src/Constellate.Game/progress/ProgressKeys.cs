using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// The keys the game reads in the progress file: the best score of each level ("0" ... "99"),
/// "levelsSoFar", "Tutorial", and each level's best moves and best time ("bestMoves0", "bestTime0",
/// ... for level 1, ...; see LevelBests), and the records of levels outside the hundred
/// (CustomProgress). Anything else in the file (a newer build's keys, an older
/// one's) is neither read nor checked, and is written back as it stands. A key added here also needs
/// its rule for two games that both changed it.
/// </summary>
public static class ProgressKeys
{
    public static bool IsKnown(string key) =>
        key is "levelsSoFar" or "Tutorial"
        || IsLevelIndex(key)
        || IsBest(key)
        || Custom.CustomProgress.IsKey(key);

    static bool IsLevelIndex(string key) =>
        key.Length is 1 or 2 && key.All(char.IsAsciiDigit) && (key.Length == 1 || key[0] != '0');

    static bool IsBest(string key) =>
        key.StartsWith(LevelBests.MovesPrefix, StringComparison.Ordinal) && IsLevelIndex(key[LevelBests.MovesPrefix.Length..])
        || key.StartsWith(LevelBests.TimePrefix, StringComparison.Ordinal) && IsLevelIndex(key[LevelBests.TimePrefix.Length..]);

    /// <summary>
    /// A best score and the tutorial's flag only ever go up; the fewest moves and the shortest time
    /// only ever go down; wins are counted from both games.
    /// </summary>
    public static MergeRule Merge(string key) =>
        key == "levelsSoFar" ? MergeRule.Count : IsBest(key) ? MergeRule.Lowest
        : Custom.CustomProgress.Merge(key) ?? MergeRule.Highest;
}
