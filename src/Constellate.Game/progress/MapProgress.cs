using Constellate.Hud;

namespace Constellate.Progress;

/// <summary>How a marker reads at a glance: won, the next level the player may play, or still locked.</summary>
public enum MarkerState { Won, Next, Locked }

/// <summary>The player's standing on the map, read from the markers' won flags and the stored best scores.</summary>
public static class MapProgress
{
    /// <summary>The rule a tap on a marker follows: level 1, and any level whose predecessor is won.</summary>
    public static bool playable(NewGridLayout grid, int level) =>
        level == 1 || (level >= 2 && level - 2 < grid.nodes.Count && grid.nodes[level - 2].completed);

    /// <summary>
    /// The level to play on the way to a locked level: the nearest playable, unwon level before it
    /// (level 1 when none is). "Win level 13 first" would be no help while 13 is itself locked.
    /// </summary>
    public static int toPlayFirst(NewGridLayout grid, int level)
    {
        for (int k = Math.Min(level - 1, grid.nodes.Count); k >= 1; k--)
            if (state(grid, k) == MarkerState.Next) return k;
        return 1;
    }

    public static MarkerState state(NewGridLayout grid, int level)
    {
        if (level >= 1 && level <= grid.nodes.Count && grid.nodes[level - 1].completed) return MarkerState.Won;
        return playable(grid, level) ? MarkerState.Next : MarkerState.Locked;
    }

    /// <summary>The best stars of a level (0 to 5), by the star bar's rating of its stored best score.</summary>
    public static int bestStars(int level) =>
        level >= 1 && level <= LevelManager.levels.Length ? StarRating.whole(LevelManager.levels[level - 1]) : 0;

    /// <summary>The lowest level that may be played and is not won yet; null when every level on the map is won.</summary>
    public static int? nextPlayable(NewGridLayout grid)
    {
        for (int level = 1; level <= grid.nodes.Count; level++)
            if (state(grid, level) == MarkerState.Next) return level;
        return null;
    }

    public static int won(NewGridLayout grid) => grid.nodes.Count(n => n.completed);

    public static int starsSum(NewGridLayout grid) => grid.nodes.Sum(n => bestStars(n.number));

    public static string name(MarkerState s) => s switch
    {
        MarkerState.Won => "won",
        MarkerState.Next => "next",
        _ => "locked",
    };
}
