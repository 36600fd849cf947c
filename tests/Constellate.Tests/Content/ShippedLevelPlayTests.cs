using Constellate.Content;
using Constellate.Content.Generation;
using Constellate.Core;

namespace Constellate.Tests.Content;

/// <summary>Every shipped level, played through the real play flow by the quick player its target is made for.</summary>
[Collection(ClassWideCollection.Name)]
public class ShippedLevelPlayTests
{
    [Theory, MemberData(nameof(ShippedLevelTests.Levels), MemberType = typeof(ShippedLevelTests))]
    public void The_quick_player_wins_with_a_score_of_one(int level)
    {
        var answer = ShippedLevels.Solution(ShippedLevels.Load(level))!;
        var f = new PlayFixture();
        Game.levelNumber = level;
        f.Game.resetGraph();
        f.WaitReady();
        foreach (int k in answer)
        {
            Assert.False(Solver.test());
            f.Host.Advance(LevelChecks.QuickTapSeconds);
            f.TapNode(k + 1);
        }
        Assert.True(Solver.test(), $"level {level} is not won by its answer");
        Assert.Equal(answer.Length, f.Game.scoreBoard.getScore());
        Assert.Equal(1f, f.Game.getScore());
        Assert.Equal("", f.Faults.ToString());
    }
}
