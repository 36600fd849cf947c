using Constellate.Completion;
using Constellate.Content;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Focus;

/// <summary>Playing from the keyboard: the focus on the stars, its keys, the ring and undo, on the real play scene.</summary>
public sealed class StarFocusTests
{
    [Theory]
    // keys pressed once the board takes taps (the focus starts on star 2, top left), the star focused after them
    [InlineData("", 2)]
    [InlineData("Tab", 6)]
    [InlineData("Tab Tab Tab", 4)]
    [InlineData("Tab Tab Tab Tab Tab", 1)]
    [InlineData("Tab Tab Tab Tab Tab Tab", 2)]        // past the last star, round to the first
    [InlineData("ShiftTab", 1)]                       // before the first, round to the last
    [InlineData("ShiftTab ShiftTab", 5)]
    [InlineData("Left", 2)]                           // nothing to the left: the focus stays
    [InlineData("Up", 2)]
    [InlineData("Right Right", 3)]
    [InlineData("Right Right Right", 3)]
    [InlineData("Down", 4)]                           // on the diagonal and nearer than star 5 straight below
    [InlineData("Down Left", 2)]                      // 2 and 5 are as near: 2 reads first
    [InlineData("Down Right", 3)]
    [InlineData("Down Down Left", 5)]
    [InlineData("ShiftTab ShiftTab Up", 4)]
    public void Tab_and_the_arrows_move_the_focus_over_the_board_and_the_trace_follows(string keys, int expected)
    {
        var r = new FocusRig(FocusRig.Six);
        r.F.WaitReady();
        r.Host.Step();
        Assert.Equal(2, r.Focused);
        Assert.Equal(new[] { 2 }, r.FocusTrail);

        r.Keys(keys);

        Assert.Equal(expected, r.Focused);
        var trail = r.FocusTrail;
        Assert.Equal(expected, trail[^1]);
        Assert.DoesNotContain(trail.Zip(trail.Skip(1)), p => p.First == p.Second);   // an event only when the focus moved
        Assert.Equal(0, r.Moves);
        Assert.Empty(r.Events("tap"));
    }

    /// <summary>
    /// The same taps once by pointer and once by keys, in the same frames: what the game does must not
    /// tell them apart.
    /// </summary>
    [Theory]
    // taps by star number; the keys that bring the focus there (from star 1, the first in reading order) and tap it
    [InlineData("3", "Tab Tab Space")]
    [InlineData("2 1", "Tab Space|ShiftTab Enter")]
    [InlineData("2 2 3", "Tab Space|Space|Tab Space")]
    public void Space_or_Enter_on_the_focused_star_is_a_pointer_tap(string taps, string keyFrames)
    {
        var tapList = taps.Split(' ').Select(int.Parse).ToArray();
        var frames = keyFrames.Split('|');
        Assert.Equal(tapList.Length, frames.Length);

        var byPointer = Played((r, i) => r.F.TapNode(tapList[i]));
        var byKeys = Played((r, i) =>
        {
            foreach (var k in frames[i].Split(' ')) r.Scene.QueueKey(Enum.Parse<Key>(k));
            r.Host.Step();
            Assert.Equal(tapList[i], r.Focused);
        });

        Assert.Equal(tapList.Length, byKeys.moves);
        Assert.True(byKeys.won, "the keys did not win the level");
        Assert.Single(byKeys.wonLines);
        Assert.Equal(byPointer.moves, byKeys.moves);
        Assert.Equal(byPointer.links, byKeys.links);
        Assert.Equal(byPointer.won, byKeys.won);
        Assert.Equal(byPointer.tapLines, byKeys.tapLines);
        Assert.Equal(byPointer.wonLines, byKeys.wonLines);
        Assert.Equal(byPointer.sounds, byKeys.sounds);

        (int moves, SortedSet<(int, int)> links, bool won, List<string> tapLines, List<string> wonLines, List<(double, string, string)> sounds)
            Played(Action<FocusRig, int> tapStar)
        {
            var r = new FocusRig(PlayFixture.Row3, seed: 7);
            r.F.WaitReady();
            r.Host.Step();
            for (int i = 0; i < tapList.Length; i++) tapStar(r, i);
            r.Host.Advance(4);
            return (r.Moves, r.Links(), Solver.test(r.F.Play.nodes), r.Events("tap").Select(Untimed).ToList(), r.Events("won").Select(Untimed).ToList(),
                // the level's music is the game's own choice, not the taps'
                r.Host.Sounds.Where(s => s.Player != "Canvas").Select(s => (s.Time, s.Clip, s.Player)).ToList());
        }
    }

    static string Untimed(string line) => System.Text.RegularExpressions.Regex.Replace(line, "\"t\":[0-9.]+,", "");

    [Fact]
    public void Undo_taps_the_last_tapped_stars_again_restoring_the_links_and_counting_each_as_a_move()
    {
        const int level = 80;
        var file = ShippedLevels.Load(level);
        var r = new FocusRig(Resources.EmbeddedText(ShippedLevels.ResourceName(level))!, levelNumber: level);
        r.F.WaitReady();
        var start = r.Links();
        var answer = ShippedLevels.Solution(file)!.Select(k => k + 1).ToHashSet();
        var stray = Enumerable.Range(1, r.F.Nodes.Count).Where(k => !answer.Contains(k)).Take(3).ToArray();
        Assert.Equal(3, stray.Length);

        r.F.TapNode(stray[0]);                   // a pointer tap
        var afterOne = r.Links();
        r.Focus.OnKey(Key.Tab);                  // the focus moves on, undo still knows the taps
        r.Host.Step();
        r.F.TapNode(stray[1]);
        r.Keys("Space");                         // a key tap on the star the pointer just tapped
        r.F.TapNode(stray[2]);
        Assert.Equal(4, r.Moves);

        r.Keys("Undo");
        Assert.Equal(stray[2], r.Focused);       // the undone star has the focus
        r.Keys("Undo Undo");
        Assert.Equal(afterOne, r.Links());
        Assert.Equal(7, r.Moves);
        r.Keys("Undo");
        Assert.Equal(start, r.Links());
        Assert.Equal(8, r.Moves);
        Assert.Equal(8, r.Events("tap").Count);

        r.Keys("Undo");                          // nothing left to undo
        Assert.Equal(8, r.Moves);
        Assert.Equal(8, r.Events("tap").Count);

        // The lines on screen come back with the links: one line object per link once they have settled.
        r.Host.Advance(2);
        Assert.Equal(start.Count, r.F.Built.LineParent.Children.Count(c => c.Name == "Line"));
    }

    [Fact]
    public void A_reset_keeps_the_focus_and_leaves_nothing_to_undo()
    {
        var r = new FocusRig(FocusRig.Six);
        r.F.WaitReady();
        r.Keys("Tab Tab Space Tab");
        Assert.Equal(4, r.Focused);
        r.Keys("R");
        r.F.WaitReady();
        r.Host.Step();
        Assert.Equal(4, r.Focused);
        var start = r.Links();
        r.Keys("Undo");
        Assert.Equal(0, r.Moves);
        Assert.Equal(start, r.Links());
        Assert.Single(r.Events("tap"));
    }

    [Fact]
    public void Keys_do_nothing_to_the_board_while_it_is_read_or_celebrated_and_Enter_is_next_once_the_buttons_are_up()
    {
        var r = new FocusRig(PlayFixture.Row3, more: CompletionSetUp.Levels(2));
        const string all = "Tab ShiftTab Up Down Left Right Space Enter Undo";

        r.Keys(all);                              // the first star is still appearing
        Assert.Null(r.Focus.focused);
        r.F.WaitReady();
        r.Host.Step();
        Assert.Equal(new[] { 1 }, r.FocusTrail);  // the keys pressed while reading were not saved up
        Assert.Empty(r.Events("tap"));

        r.Keys("Tab Tab Space");                  // the winning tap
        Assert.Single(r.Events("won"));
        var links = r.Links();
        // The keys during the celebration call the card's buttons up early and touch nothing on the board.
        r.Host.Advance(0.1);
        r.Keys(all.Replace("Enter ", ""));
        Assert.False(r.Focus.ringShown, "the ring shows during the celebration");
        Assert.Single(r.Events("buttons-called"));
        Assert.Equal(1, r.Moves);
        Assert.Single(r.Events("tap"));
        Assert.Equal(new[] { 1, 2, 3 }, r.FocusTrail);
        Assert.Equal(links, r.Links());

        Assert.True(r.Host.AdvanceUntil(() => r.F.Built.Completion.NextButton.GetComponent<TapArea>()!.Enabled, 5), "the buttons never came up");
        r.Keys("Enter");
        r.F.WaitForLevelChange();
        r.F.WaitReady();
        r.Host.Step();
        Assert.Equal(2, r.F.Play.levelNumber);
        Assert.Equal(1, r.Focused);               // a new level: the focus starts on its first star
        Assert.Equal(0, r.Focus.undoDepth);
    }

    [Fact]
    public void The_ring_shows_only_once_a_key_was_used_and_a_pointer_tap_moves_the_focus()
    {
        var r = new FocusRig(FocusRig.Six);
        r.F.WaitReady();
        r.Host.Step(3);
        var ring = r.F.Built.Focus.RingObject;
        Assert.False(r.Focus.ringShown);
        Assert.Equal(0f, ring.Opacity);

        r.F.TapNode(5);                           // a pointer player moves the focus without seeing it
        r.Host.Step(3);
        Assert.Equal(5, r.Focused);
        Assert.Equal(0f, ring.Opacity);

        r.Keys("Up");
        r.Host.Advance(0.5);
        Assert.Equal(4, r.Focused);
        Assert.True(r.Focus.ringShown);
        Assert.True(ring.Opacity > 0.5f, $"ring opacity {ring.Opacity}");
        var star = r.F.Nodes[3];
        Assert.Equal(star.getWorldPosition(), new System.Numerics.Vector2(ring.WorldPosition.X, ring.WorldPosition.Y));
        Assert.Equal(star.Obj.WorldScale.X, ring.LocalScale.X, 4);

        r.F.TapNode(3);                           // once shown, the ring goes where the pointer taps
        r.Host.Advance(0.5);
        Assert.Equal(3, r.Focused);
        Assert.Equal(r.F.Nodes[2].getWorldPosition(), new System.Numerics.Vector2(ring.WorldPosition.X, ring.WorldPosition.Y));
    }

    [Fact]
    public void With_the_map_or_the_tip_offer_open_the_stars_take_no_key()
    {
        var r = new FocusRig(FocusRig.Six);
        r.F.WaitReady();
        r.Keys("L");
        r.Host.Advance(1.5);
        Assert.True(r.F.Built.Map.List.listOn);
        r.Keys("Tab Right Space Enter Undo");
        Assert.Equal(0, r.Moves);
        Assert.Equal(new[] { 2 }, r.FocusTrail);
        r.Keys("L");
        r.Host.Advance(1.5);

        var tip = r.F.Built.Guidance.Tip;
        tip.isTip = false;                        // a spent tip: the bulb opens the offer over the board
        r.Keys("H");
        r.Host.Advance(0.5);
        Assert.True(r.F.Built.Guidance.PopUp.Obj.ActiveInHierarchy);
        r.Keys("Space Enter");
        Assert.Equal(0, r.Moves);
        r.Keys("Escape");
        r.Host.Advance(0.5);
        r.Keys("Space");
        Assert.Equal(1, r.Moves);
    }

    [Fact]
    public void The_tutorial_level_is_played_by_keys_alone_from_its_first_star_to_the_next_level()
    {
        var f = new PlayFixture(tutorialDone: false, setUp: CompletionSetUp.Sounds);
        var focus = f.Built.Focus.Focus;
        f.WaitReady();
        f.Host.Step();
        Assert.Same(f.Nodes[0], focus.focused);   // the left star reads first
        f.Scene.QueueKey(Key.Space);
        f.Host.Step();
        Assert.True(Solver.test(f.Play.nodes), "Space did not link the two stars");
        Assert.True(f.Host.AdvanceUntil(() => f.Parts().NextButton.GetComponent<TapArea>()!.Enabled, 8), "the buttons never came up");
        f.Scene.QueueKey(Key.Enter);
        f.Host.Step();
        f.WaitForLevelChange();
        f.WaitReady();
        Assert.Equal(1, f.Play.levelNumber);
    }
}
