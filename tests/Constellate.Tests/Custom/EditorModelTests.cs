using Constellate.Core;
using Constellate.Custom;
using Mode = Constellate.Custom.EditorModel.Mode;

namespace Constellate.Tests.Custom;

public sealed class EditorModelTests
{
    /// <summary>A triangle 1-2-3 and a pair 4-5, drawn as a player would: stars, then links.</summary>
    static EditorModel Made()
    {
        var m = new EditorModel();
        foreach (var (x, y) in new[] { (2, 2), (4, 2), (3, 4), (6, 5), (6, 7) }) Assert.True(m.act(x, y));
        m.setMode(Mode.Links);
        foreach (var (a, b) in new[] { ((2, 2), (4, 2)), ((4, 2), (3, 4)), ((3, 4), (2, 2)), ((6, 5), (6, 7)) })
        {
            Assert.True(m.act(a.Item1, a.Item2));
            Assert.True(m.act(b.Item1, b.Item2));
        }
        return m;
    }

    [Fact]
    public void Stars_and_links_are_placed_and_removed_and_a_removed_star_takes_its_links()
    {
        var m = Made();
        Assert.Equal(5, m.stars.Count);
        Assert.Equal(4, m.links.Count());
        m.setMode(Mode.Stars);
        Assert.True(m.act(4, 2));                                      // remove a star of the triangle
        Assert.Equal(4, m.stars.Count);
        Assert.Equal(2, m.links.Count());
        Assert.False(m.hasLink((2, 2), (4, 2)));
        Assert.False(m.act(0, 3));                                     // the rim is not a place for stars
        Assert.False(m.act(EditorModel.Board, 3));
        m.setMode(Mode.Links);
        Assert.True(m.act(2, 2)); Assert.True(m.act(3, 4));            // a second stroke on a link removes it
        Assert.False(m.hasLink((2, 2), (3, 4)));
        Assert.True(m.act(2, 2)); Assert.False(m.act(2, 2));           // ending a stroke where it began draws nothing
        Assert.Null(m.linkFrom);
        Assert.False(m.act(5, 5));                                     // a point without a star ends nothing
    }

    [Fact]
    public void The_fewest_taps_follow_each_change_and_an_unplayable_board_says_why()
    {
        var m = new EditorModel();
        Assert.Equal("place at least two stars", m.problem);
        m.act(2, 2); m.act(4, 2);
        Assert.Equal("the star at (2, 2) has no link yet", m.problem);
        m.setMode(Mode.Links);
        m.act(2, 2); m.act(4, 2);
        Assert.Equal(0, m.fewest);
        Assert.Contains("solved already", m.problem);
        Assert.Null(m.level(out var why));
        Assert.Contains("solved already", why);

        m = Made();
        m.setMode(Mode.Scramble);
        m.act(2, 2);
        Assert.Equal(1, m.fewest);
        m.act(6, 7);
        Assert.Equal(2, m.fewest);
        Assert.Null(m.problem);
        // Two of the triangle's three stars tapped: tapping the third is as good, one tap.
        m.act(4, 2);
        Assert.Equal(2, m.fewest);
    }

    [Fact]
    public void The_starting_links_follow_from_the_taps_by_the_move_rule_and_the_file_is_won_by_tapping_them_again()
    {
        var m = Made();
        m.setMode(Mode.Scramble);
        m.act(2, 2); m.act(6, 5);
        // A link starts drawn when both or neither of its ends were tapped.
        Assert.False(m.startsLinked((2, 2), (4, 2)));
        Assert.True(m.startsLinked((4, 2), (3, 4)));
        Assert.False(m.startsLinked((6, 5), (6, 7)));

        var file = m.level(out var why)!;
        Assert.Null(why);
        // The file reads back through the game's reader as the same level, and `solve` agrees.
        var back = LevelFile.Parse("made", LevelText.Write(file));
        Assert.Equal(LevelText.Write(file), LevelText.Write(back));
        Assert.Equal("1 5", SolveTool.Answer(back));                 // of the pair, the solver names its later star
        var board = Board.From(back);
        board.Tap(0);
        board.Tap(3);
        Assert.True(board.IsWon);
        Assert.Equal(DerivedTarget.For(2, back.ReadTime), back.targetScore);
        Assert.NotNull(LevelSource.FromText("made.txt", LevelText.Write(file), "editor", out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void Undo_and_redo_walk_every_change_back_and_forth_and_a_new_change_drops_the_redos()
    {
        var m = Made();
        m.setMode(Mode.Scramble);
        m.act(2, 2);
        var steps = new List<(int stars, int links, int taps, int fewest)>();
        (int, int, int, int) Now() => (m.stars.Count, m.links.Count(), m.taps.Count, m.fewest);
        steps.Add(Now());
        while (m.canUndo) { m.undo(); steps.Add(Now()); }
        Assert.Equal((0, 0, 0, -1), steps[^1]);
        Assert.Equal(5 + 4 + 1, steps.Count - 1);                      // five stars, four links, one tap
        for (int k = steps.Count - 2; k >= 0; k--) { Assert.True(m.redo()); Assert.Equal(steps[k], Now()); }
        Assert.False(m.redo());

        m.undo(); m.undo();
        m.setMode(Mode.Stars);
        m.act(7, 7);
        Assert.False(m.canRedo);
        Assert.Equal(6, m.stars.Count);
    }
}
