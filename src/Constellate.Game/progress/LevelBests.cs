using System.Globalization;
using Constellate.Content;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// Each level's best moves and best time, beside its best score in the progress file: integers under
/// "bestMoves" and "bestTime" followed by the level's index ("bestMoves0" is level 1). 0, or a missing
/// key (a file of an older build), means no win is known; an older build's reader keeps the file
/// readable either way. Each best is kept on its own: the fewest moves of any win, and the shortest
/// time of any win.
/// </summary>
public static class LevelBests
{
    public const string MovesPrefix = "bestMoves", TimePrefix = "bestTime";

    public readonly record struct Best(int moves, int seconds)
    {
        public bool known => moves > 0;
    }

    static string key(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best of the level at this index (level number − 1); unknown outside the shipped levels.</summary>
    public static Best of(PlayState s, int index)
    {
        if (index < 0 || index >= ShippedLevels.Count) return default;
        var store = s.Preferences;
        // A hand-edited file may hold anything: a best is never below nothing.
        int moves = Math.Max(0, store.GetInt(key(MovesPrefix, index)));
        int seconds = Math.Max(0, store.GetInt(key(TimePrefix, index)));
        return moves == 0 ? default : new Best(moves, seconds);
    }

    /// <summary>
    /// Takes a win into the bests, in the play state's store only: the progress's own save after the win writes them
    /// with the score. Returns the best before this win.
    /// </summary>
    public static Best record(PlayState s, int index, int moves, int seconds)
    {
        var before = of(s, index);
        if (index < 0 || index >= ShippedLevels.Count || moves <= 0) return before;
        var store = s.Preferences;
        seconds = Math.Max(0, seconds);
        if (!before.known || moves < before.moves) store.SetInt(key(MovesPrefix, index), moves);
        if (!before.known || seconds < before.seconds) store.SetInt(key(TimePrefix, index), seconds);
        return before;
    }
}
