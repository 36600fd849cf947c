namespace Constellate.Core;

public sealed partial class Game
{
    public void won()
    {
        tutorial?.dismissHint(levelNumber);
        float score = getScore();
        // This win's bests first, so that they go into the progress's own save; saved (or handed to
        // the writer) before it is told: whoever sees "won" may end the game at once, and every orderly
        // close keeps what was handed over.
        // A level outside the hundred keeps its records by its content, never under a level number.
        if (custom != null) customWon(custom, score);
        else
        {
            Completion.WinResults.of(Scene)?.onWon(levelNumber, scoreBoard?.getScore() ?? 0, timer?.getTime() ?? 0);
            levelManager?.onLevelDone(levelNumber - 1, score);
        }
        Scene.Trace.Write("won", ("level", levelNumber), ("moves", scoreBoard?.getScore() ?? 0),
            ("seconds", timer?.getTime() ?? 0), ("score", score), ("custom", custom?.Key));
        gameWonController?.animate();
    }

    public float getScore()
    {
        // A custom level weighs as the last of the hundred: within its target it scores 1.
        if (custom != null) return score(100, custom.Target, scoreBoard.getScore(), timer.getTime());
        if (levelNumber == 0) return 100000;
        return score(levelNumber, targetScore, scoreBoard.getScore(), timer.getTime());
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
