namespace Constellate.Platform;

/// <summary>
/// How a key this game changed is written over the value the file holds now, which another game on
/// the same file may have changed meanwhile. A key this game did not change keeps the file's value.
/// </summary>
public enum MergeRule
{
    /// <summary>This game's value (settings and the like, where the last word counts).</summary>
    Latest,
    /// <summary>The larger of the two (a best score, a flag that once set stays set); lowered only when this game lowered it.</summary>
    Highest,
    /// <summary>The smaller of the two (a fewest-moves or a best-time record); raised only when this game raised it.</summary>
    Lowest,
    /// <summary>The file's value plus what this game added since it last met the file (a count of wins).</summary>
    Count,
}
