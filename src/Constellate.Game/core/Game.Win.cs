using Constellate.Content;

namespace Constellate.Core;

public sealed partial class Game
{
    public void won()
    {
        tutorial?.dismissHint(play.levelNumber);
        float score = getScore();
        // This win's bests first, so that they go into the progress's own save; saved (or handed to
        // the writer) before it is told: whoever sees "won" may end the game at once, and every orderly
        // close keeps what was handed over.
        // A level outside the shipped ones keeps its records by its content, never under a level number.
        if (custom != null) customWon(custom, score);
        else
        {
            Completion.WinResults.of(Scene)?.onWon(play.levelNumber, scoreBoard?.getScore() ?? 0, timer?.getTime() ?? 0);
            levelManager?.onLevelDone(play.levelNumber - 1, score);
        }
        Scene.Trace.Write("won", ("level", play.levelNumber), ("moves", scoreBoard?.getScore() ?? 0),
            ("seconds", timer?.getTime() ?? 0), ("score", score), ("custom", custom?.Key));
        gameWonController?.animate();
    }

    public float getScore()
    {
        // A custom level weighs as the last shipped one: within its target it scores 1.
        if (custom != null) return score(ShippedLevels.Count, custom.Target, scoreBoard.getScore(), timer.getTime());
        if (play.levelNumber == 0) return 100000;
        return score(play.levelNumber, play.targetScore, scoreBoard.getScore(), timer.getTime());
    }

    /// <summary>moves² × seconds against the target, worth less on later levels, within 0..1.</summary>
    public static float score(int level, int target, long moves, long seconds)
    {
        long p = moves * moves * seconds;
        long d = p >= target ? p : target;
        // A zero target won inside the first second would divide nothing by nothing; it is within target.
        if (d == 0) return 1f;
        float s = 100f / level * target / d;
        return Math.Clamp(s, 0f, 1f);
    }
}
