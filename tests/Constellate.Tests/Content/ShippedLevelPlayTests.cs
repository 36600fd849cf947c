using Constellate.Content.Generation;
using Constellate.Content;
using Constellate.Core;

namespace Constellate.Tests.Content;

/// <summary>
/// Every shipped level, played through the real play flow by the quick player its target is made for.
/// The levels are played in five classes of a fifth each, which run side by side: one class would
/// play all of them one after another.
/// </summary>
public static class ShippedLevelPlayTests
{
    const int Fifths = 5;

    /// <summary>The levels of the k-th fifth of the game (k from 0 to 4), in play order.</summary>
    public static TheoryData<int> Fifth(int k) =>
        new(Enumerable.Range(1 + k * ShippedLevels.Count / Fifths, (k + 1) * ShippedLevels.Count / Fifths - k * ShippedLevels.Count / Fifths));

    static void QuickPlayerWins(int level)
    {
        var answer = ShippedLevels.Solution(ShippedLevels.Load(level))!;
        var f = new PlayFixture();
        f.Play.goToLevel(level);
        double loaded = f.Scene.Time;
        f.WaitReady();
        float readTime = (float)(f.Scene.Time - loaded);
        foreach (int k in answer)
        {
            Assert.False(Solver.test(f.Play.nodes));
            f.Host.Advance(LevelChecks.QuickTapSeconds);
            f.TapNode(k + 1);
        }
        Assert.True(Solver.test(f.Play.nodes), $"level {level} is not won by its answer");
        int moves = f.Game.scoreBoard.getScore(), seconds = f.Game.timer.getTime();
        Assert.Equal(answer.Length, moves);
        // The timer saw the quick player's time (its seconds tick on the counting sequence's own beat,
        // which a board rebuild does not restart, so one more may have ticked), and moves² × seconds
        // is within the target itself: the 1 is earned on every level, not only granted by the clamp.
        int quick = LevelChecks.QuickSeconds(answer.Length, readTime);
        Assert.InRange(seconds, quick, quick + 1);
        Assert.True((long)moves * moves * seconds <= f.Play.targetScore, $"level {level}: {moves}² × {seconds} s is over the target {f.Play.targetScore}");
        Assert.Equal(1f, f.Game.getScore());
        Assert.Equal(1f, f.Play.levels[level - 1]);
        Assert.Equal("", f.Faults.ToString());
    }

    [StartFirst]
    public sealed class FirstFifth
    {
        [Theory, MemberData(nameof(Fifth), 0, MemberType = typeof(ShippedLevelPlayTests))]
        public void The_quick_player_wins_with_a_score_of_one(int level) => QuickPlayerWins(level);
    }

    [StartFirst]
    public sealed class SecondFifth
    {
        [Theory, MemberData(nameof(Fifth), 1, MemberType = typeof(ShippedLevelPlayTests))]
        public void The_quick_player_wins_with_a_score_of_one(int level) => QuickPlayerWins(level);
    }

    [StartFirst]
    public sealed class ThirdFifth
    {
        [Theory, MemberData(nameof(Fifth), 2, MemberType = typeof(ShippedLevelPlayTests))]
        public void The_quick_player_wins_with_a_score_of_one(int level) => QuickPlayerWins(level);
    }

    [StartFirst]
    public sealed class FourthFifth
    {
        [Theory, MemberData(nameof(Fifth), 3, MemberType = typeof(ShippedLevelPlayTests))]
        public void The_quick_player_wins_with_a_score_of_one(int level) => QuickPlayerWins(level);
    }

    [StartFirst]
    public sealed class LastFifth
    {
        [Theory, MemberData(nameof(Fifth), 4, MemberType = typeof(ShippedLevelPlayTests))]
        public void The_quick_player_wins_with_a_score_of_one(int level) => QuickPlayerWins(level);
    }
}
