using Constellate.Core;
using Constellate.Progress;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Regression;

/// <summary>
/// The score a played level earns: moves² × seconds against the level's target, worth less on later
/// levels. Cases are chosen below the clamp at 1, where both the moves and the time change it.
/// </summary>
public sealed class ScoreRegressionTests
{
    // Row of three, target 10. Tapping node 1 twice and then 3 wins in three moves; tapping 3 alone in one.
    [Theory]
    [InlineData(50, new[] { 1, 1, 3 }, 4.0, 3, 5, 2f * 10 / (9 * 5))]     // 0.444
    [InlineData(50, new[] { 1, 1, 3 }, 10.0, 3, 11, 2f * 10 / (9 * 11))]  // the same moves, slower: less
    [InlineData(50, new[] { 3 }, 30.0, 1, 31, 2f * 10 / 31)]               // one move, slow
    [InlineData(100, new[] { 1, 1, 3 }, 4.0, 3, 5, 10f / 45)]              // a later level is worth half as much
    [InlineData(50, new[] { 3 }, 0.0, 1, 1, 1f)]                           // quick play is clamped at 1
    public void The_score_follows_moves_time_and_level(int level, int[] taps, double wait, int moves, int seconds, float score)
    {
        var f = new PlayFixture(new() { ["lvl" + level] = PlayFixture.Row3 });
        f.Play.goToLevel(level);
        f.WaitReady();
        f.Host.Advance(wait);
        foreach (var k in taps) f.TapNode(k);
        Assert.True(Solver.test(f.Play.nodes));

        Assert.Equal(moves, f.Game.scoreBoard.getScore());
        Assert.Equal(seconds, f.Game.timer.getTime());
        Assert.Equal(score, f.Game.getScore(), 4);
        // what the map shows for the level is the score it was won with
        Assert.Equal(score, f.Play.levels[level - 1], 4);
        // and the clock stood still from the winning tap on
        f.Host.Advance(3);
        Assert.Equal(seconds, f.Game.timer.getTime());
    }
}
