namespace Constellate.Progress;

/// <summary>
/// The keys the game keeps in the progress file: the best score of each level ("0" ... "99"),
/// "levelsSoFar", "Tutorial", and each level's best moves and best time ("bestMoves0", "bestTime0",
/// ...). Keys of another build (a newer one's) are kept as they are, so that playing an older build
/// costs the newer one nothing; but only a few, with short names, so saves stay a few KB whatever
/// the file held.
/// </summary>
public static class ProgressKeys
{
    /// <summary>How many keys the game does not know are carried through a load and a save.</summary>
    public const int UnknownKept = 64;
    const int UnknownNameLimit = 40;

    public static bool IsKnown(string key) =>
        key is "levelsSoFar" or "Tutorial"
        || IsLevelIndex(key)
        || key.StartsWith(LevelBests.MovesPrefix, StringComparison.Ordinal) && IsLevelIndex(key[LevelBests.MovesPrefix.Length..])
        || key.StartsWith(LevelBests.TimePrefix, StringComparison.Ordinal) && IsLevelIndex(key[LevelBests.TimePrefix.Length..]);

    static bool IsLevelIndex(string key) =>
        key.Length is 1 or 2 && key.All(char.IsAsciiDigit) && (key.Length == 1 || key[0] != '0');

    /// <summary>The filter of one load: every known key, and the first UnknownKept others with short names.</summary>
    public static Func<string, bool> Keeper()
    {
        int unknown = 0;
        return key => IsKnown(key) || key.Length <= UnknownNameLimit && unknown++ < UnknownKept;
    }
}
