using Constellate.Content;
using Constellate.Content.Generation;
using Constellate.Core;

namespace Constellate.Tests.Content;

public class BoardUseTests
{
    public static IEnumerable<object[]> Levels => Enumerable.Range(1, ShippedLevels.Count).Select(l => new object[] { l });

    [Theory, MemberData(nameof(Levels))]
    public void Every_shipped_figure_uses_the_board_and_keeps_its_stars_apart(int level)
    {
        var faults = new List<string>();
        BoardUse.Check(ShippedLevels.Load(level), faults);
        Assert.Empty(faults);
    }

    // Three nodes in a row on a 10 x 10 board: the figure's nodes, and what the check says.
    [Theory]
    [InlineData("1 5|5 5|9 5", null)]                              // 80 % of the width, 140 px apart
    [InlineData("4 5|5 5|6 5", "spans 20 % of the board")]         // a small figure in the middle
    [InlineData("1 5|2 5|9 5", null)]                              // 35 px apart: enough
    [InlineData("1 1|1 9|9 9", null)]                              // tall as well as wide
    [InlineData("3 3|3 7|7 7", "spans 40 % of the board")]         // 40 % either way is not most
    public void A_figure_is_judged_by_its_span_and_its_closest_stars(string nodes, string? fault)
    {
        var pts = nodes.Split('|');
        string text = "2 2\n1 1\n100\n10 10\n3\n" + string.Join("\n", pts) + "\n2\n1 3\n2\n";
        var faults = new List<string>();
        BoardUse.Check(LevelFile.Parse("lvl", text), faults);
        if (fault == null) Assert.Empty(faults);
        else Assert.Contains(faults, f => f.Contains(fault));
    }

    [Fact]
    public void Two_stars_too_close_to_tap_apart_are_named()
    {
        // On a 15 x 15 board one cell is 23.3 px: the pair of level 99 before its figure was spread.
        string text = "2 2\n1 1\n100\n15 15\n3\n1 7\n2 7\n14 7\n2\n1 3\n2\n";
        var faults = new List<string>();
        BoardUse.Check(LevelFile.Parse("lvl", text), faults);
        Assert.Equal(new[] { "nodes 1 and 2 stand 23.3 px apart at 540 x 960 (at least 30 px)" }, faults);
    }
}
