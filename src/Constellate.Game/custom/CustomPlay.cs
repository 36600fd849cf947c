using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Custom;

/// <summary>
/// Going to a level outside the hundred, from wherever the player asked for it (the command line, a
/// file dropped on the window, a pasted code, the map's board of the day, the editor): the open map
/// closes, the tutorial is left, and the board is built anew from the level's text.
/// </summary>
public static class CustomPlay
{
    public static void start(Game game, CustomLevel level)
    {
        if (!game.play.tutorialDone && game.tutorial != null) game.tutorial.leave();
        var list = game.Scene.FindAll<List>(activeOnly: false).FirstOrDefault();
        if (list is { listOn: true }) list.closeForLevel();
        game.stopSong();
        game.play.goToCustom(level);
        game.playSong();
    }

    /// <summary>
    /// A file or text handed to the running game: played when it reads, else one line in the window
    /// (and the terminal) saying why, and the game goes on where it was.
    /// </summary>
    /// <param name="shown">The line for the window when it should be shorter than the terminal's (a file by its name, not its path).</param>
    public static bool offer(Game game, CustomLevel? level, string? problem, string? shown = null)
    {
        if (level != null) { start(game, level); return true; }
        string line = problem ?? "that is not a level";
        game.Scene.FaultLog?.WriteLine("constellate: " + line);
        game.Scene.Trace.Write("custom-refused", ("problem", line));
        Hud.NoticeLine.Of(game.Scene)?.Say(shown ?? line);
        return false;
    }
}
