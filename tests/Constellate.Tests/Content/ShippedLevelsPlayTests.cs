using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Tests.Content;

/// <summary>
/// Every shipped level, read by the game's own reader in the real play scene, is won by tapping the
/// solver's answer as soon as the nodes react, and that quick smallest play scores 1.
/// </summary>
public class ShippedLevelsPlayTests
{
    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (int i = 1; i <= 100; i++) d.Add(i);
        return d;
    }

    [Theory, MemberData(nameof(Levels))]
    public void A_quick_smallest_play_wins_with_score_1(int level)
    {
        var text = Resources.EmbeddedText("lvl" + level);
        Assert.NotNull(text);
        var file = LevelFile.Parse("lvl" + level, text);

        var f = new PlayFixture();
        Game.levelNumber = level;
        f.Game.resetGraph();
        f.WaitReady(maxSeconds: 5);
        Assert.Equal(file.nodes.Count, f.Nodes.Count);
        Assert.False(Solver.test(), "the level starts solved");

        var taps = FastSolver.solve(Game.nodes);
        Assert.NotNull(taps);
        Assert.Equal(SolveTool.Answer(file), string.Join(' ', taps.Select(t => Game.nodes.IndexOf(t) + 1)));
        float score = -1;
        foreach (var t in taps)
        {
            f.Host.Tap(t.Obj);
            if (Solver.test() && score < 0) score = f.Game.getScore();
        }
        Assert.True(Solver.test(), "the answer did not win");
        Assert.Equal(1f, score);
    }
}
