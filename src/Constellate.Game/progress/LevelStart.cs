using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// Starting straight at a chosen level (the --level option): the same rule as the level map, level 1,
/// a won level or the one after a won level, and no saved progress changes by it.
/// </summary>
public static class LevelStart
{
    /// <summary>Null when level n may be played now; otherwise one line saying why not.</summary>
    public static string? TryStartAt(int n)
    {
        if (n < 1 || n > 100) return $"there is no level {n}: the levels are numbered 1 to 100";
        if (n == 1 || LevelManager.levels[n - 1] > 0 || LevelManager.levels[n - 2] > 0) return null;
        int first = n - 1;
        while (first > 1 && !(LevelManager.levels[first - 2] > 0)) first--;
        return $"level {n} is still locked: win level {first} first";
    }

    /// <summary>
    /// After start-up: loads level n if the rule allows it, leaving the tutorial if it had begun.
    /// Returns null when the level was loaded, else the reason it was refused (play then goes on as usual).
    /// </summary>
    public static string? StartAt(Game game, int n)
    {
        var refusal = TryStartAt(n);
        if (refusal != null) return refusal;
        if (!LevelManager.tutorialDone && game.tutorial != null) game.tutorial.leave();
        Game.levelNumber = n;
        game.resetGraph();
        return null;
    }
}
