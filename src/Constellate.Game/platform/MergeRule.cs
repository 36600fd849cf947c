namespace Constellate.Platform;

/// <summary>
/// How a key is settled when this game and another game on the same file have both changed it since
/// they last met on disk. A key only one of them changed takes that one's value whatever its rule.
/// </summary>
public enum MergeRule
{
    /// <summary>This game's value (settings and the like, where the last word counts).</summary>
    Latest,
    /// <summary>The larger of the two (a best score, a flag that once set stays set).</summary>
    Highest,
    /// <summary>The smaller of the two (a fewest-moves or a best-time record).</summary>
    Lowest,
    /// <summary>The file's value plus what this game added since they last met (a count of wins).</summary>
    Count,
}
