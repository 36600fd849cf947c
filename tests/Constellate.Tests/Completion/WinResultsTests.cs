/*
 * Plays a short level to its end and checks the win card: its texts, the bests written to the
 * progress, its keys, and how the card and the celebration overlap. Rig holds one play fixture
 * with a trace log attached; Win waits, taps and then runs the clock until the next button takes
 * taps, and Retry presses the other button and waits for the level to change. The tests read
 * results from the scene's parts, from LevelBests and from the trace. Within a test the wins build
 * on each other, since every win is judged against the bests kept so far.
 */
using Constellate.Completion;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Tests.Completion;

/// <summary>The results on the win card, the bests in the progress, and the card's keys.</summary>
public sealed class WinResultsTests
{
    sealed class Rig
    {
        public readonly PlayFixture F;
        public readonly StringWriter TraceText = new();
        public Rig(string? dataFile = null, Action<Scene>? setUp = null)
        {
            F = new PlayFixture(CompletionSetUp.Levels(1, 2), dataFile: dataFile,
                setUp: s => { CompletionSetUp.Sounds(s); setUp?.Invoke(s); });
            // The trace is attached once the fixture stands, so nothing from building the scene is
            // in the text that Events searches.
            F.Scene.Trace = new TraceLog(TraceText);
        }
        public WinResults Results => F.Parts().Results.Results;
        /// <summary>
        /// Lines are matched as raw text, not parsed, so the trace has to write the event field
        /// without spaces for this to find it.
        /// </summary>
        public List<string> Events(string evt) => TraceText.ToString().Split('\n').Where(l => l.Contains($"\"event\":\"{evt}\"")).ToList();
        public TapArea NextArea => F.Parts().NextButton.GetComponent<TapArea>()!;

        /// <summary>Plays the row of three in the given taps after waiting the given seconds, and waits for the card.</summary>
        public void Win(double wait, params int[] taps)
        {
            F.WaitReady();
            F.Host.Advance(wait);
            foreach (var k in taps) F.TapNode(k);
            // The next button taking taps is the sign that the card is up. The 5 s limit turns a
            // card that does not come into a failure.
            Assert.True(F.Host.AdvanceUntil(() => NextArea.Enabled, 5), "the buttons never came up");
        }

        public void Retry()
        {
            F.Host.Tap(F.Parts().RetryButton);
            F.WaitForLevelChange();
        }
    }

    [Fact]
    public void A_first_a_better_a_worse_and_a_fewest_taps_win_read_as_they_should_and_the_bests_are_kept()
    {
        var r = new Rig();
        // The row of three is solved by tapping its last star once; tapping the first star twice first
        // takes its line away and back.
        r.Win(2.2, 1, 1, 3);
        var first = r.Results;
        // A first win has no earlier best to beat, so newBest stays false although its result is
        // stored. With 3 moves against a possible 1 it is not among the fewest either.
        Assert.Equal((3, 1, false, false, false), (first.moves, first.fewest, first.before.known, first.newBest, first.inFewest));
        Assert.Equal("3 moves · 0:03 · fewest 1", first.summary.Text);
        Assert.Equal("First win of this level", first.comparison.Text);
        Assert.Equal(new LevelBests.Best(3, first.seconds), LevelBests.of(r.F.Play, 0));
        Assert.Contains("\"moves\":3,\"seconds\":3,\"fewest\":1,\"bestMoves\":null", r.Events("results").Single());

        r.Retry();
        r.Win(0.5, 3);                                      // better: fewer moves, less time, the fewest
        var better = r.Results;
        // The card's before value is the best as it stood ahead of this win, here 3 moves, while
        // the store already holds the new best of 1.
        Assert.Equal((true, true, 3), (better.newBest, better.inFewest, better.before.moves));
        Assert.Equal("★ New best · ✓ Fewest taps · best before 3 moves · 0:03", better.comparison.Text);
        Assert.Equal(better.marked, better.comparison.Color);
        Assert.Equal(1, LevelBests.of(r.F.Play, 0).moves);

        r.Retry();
        r.Win(4.5, 1, 1, 3);                                // worse on both counts
        var worse = r.Results;
        Assert.Equal((false, false, 1), (worse.newBest, worse.inFewest, worse.before.moves));
        // The text is matched up to the first digit of the seconds, as the exact time of the
        // second win is not fixed by this test.
        Assert.StartsWith("Best before: 1 move · 0:0", worse.comparison.Text);
        Assert.Equal(worse.plain, worse.comparison.Color);
        Assert.Equal(1, LevelBests.of(r.F.Play, 0).moves);             // a worse win never lowers a best
        Assert.True(LevelBests.of(r.F.Play, 0).seconds < worse.seconds);
        // Three wins must leave three results events: one for each card, none repeated.
        Assert.Equal(3, r.Events("results").Count);
        Assert.Contains("\"newBest\":false,\"fewestTaps\":false", r.Events("results")[^1]);
    }

    [Fact]
    public void An_old_progress_file_without_bests_loads_and_its_level_reads_as_won_before_and_unknown_keys_are_kept()
    {
        var dir = Directory.CreateTempSubdirectory("constellate-bests-").FullName;
        try
        {
            var path = Path.Combine(dir, "progress.json");
            // The file has a score for level 1 but no best moves or time, and one key this build
            // does not know.
            File.WriteAllText(path, "{\"ints\": {\"Tutorial\": 1, \"levelsSoFar\": 2, \"fromANewerBuild\": 7}, \"floats\": {\"0\": 0.62}}");
            var r = new Rig(setUp: s => PlayState.of(s).Preferences = new PreferenceStore(path, TextWriter.Null, ProgressKeys.IsKnown, ProgressKeys.Merge));
            Assert.Equal(0.62f, r.F.Play.levels[0]);
            Assert.False(LevelBests.of(r.F.Play, 0).known);
            r.F.Play.goToLevel(1);
            r.Win(0.2, 3);
            // A score of 0.62 is three whole stars (0.62 × 5 = 3.1). With no moves or time to
            // compare against, the stars stand in for them and no new best is claimed.
            Assert.Equal("✓ Fewest taps · best before 3 stars", r.Results.comparison.Text);
            // A second store reads the file afresh, so these values were really written to disk.
            // The unknown key keeps its 7, and levelsSoFar has gone from 2 to 3.
            var saved = new PreferenceStore(path);
            Assert.Equal((1, 7, 3), (saved.GetInt("bestMoves0"), saved.GetInt("fromANewerBuild"), saved.GetInt("levelsSoFar")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void On_the_card_Tab_and_the_arrows_move_the_focus_Space_and_Enter_press_it_and_R_retries()
    {
        var r = new Rig();
        r.Win(0.2, 3);
        var keys = r.F.Parts().Results.Keys;
        Assert.False(keys.retryFocused);
        // A queued key is taken up by the next frame, so a Step has to follow before the focus can
        // be checked.
        r.F.Scene.QueueKey(Key.Tab); r.F.Host.Step();
        Assert.True(keys.retryFocused);
        Assert.True(r.F.Parts().Results.Ring.ActiveSelf, "the ring does not show on the focused button");
        r.F.Scene.QueueKey(Key.Right); r.F.Host.Step();
        Assert.False(keys.retryFocused);
        r.F.Scene.QueueKey(Key.Left); r.F.Host.Step();
        r.F.Scene.QueueKey(Key.Enter); r.F.Host.Step();      // Enter presses the focused one: retry
        r.F.WaitForLevelChange();
        Assert.Equal(1, r.F.Play.levelNumber);

        r.Win(0.2, 3);
        Assert.False(keys.retryFocused);                     // a new card starts on next
        // R retries although the focus is on next, so the level number staying at 1 shows that the
        // key does not go through the focus.
        r.F.Scene.QueueKey(Key.R); r.F.Host.Step();
        r.F.WaitForLevelChange();
        Assert.Equal(1, r.F.Play.levelNumber);

        r.Win(0.2, 3);
        r.F.Scene.QueueKey(Key.Space); r.F.Host.Step();      // the gamepad's A is Space: next is focused
        r.F.WaitForLevelChange();
        Assert.Equal(2, r.F.Play.levelNumber);
    }

    [Fact]
    public void A_tap_or_a_key_during_the_celebration_brings_the_buttons_up_at_once_and_the_celebration_goes_on()
    {
        foreach (var how in new[] { "tap", "key" })
        {
            var r = new Rig();
            r.F.WaitReady();
            r.F.TapNode(3);
            // A tenth of a second after the winning tap the celebration is still running and the
            // buttons are not yet up, which is the moment the tap or key has to work in.
            r.F.Host.Advance(0.1);
            if (how == "tap") r.F.Host.TapAt(new System.Numerics.Vector2(0, -300));
            else { r.F.Scene.QueueKey(Key.H); r.F.Host.Step(); }
            Assert.Single(r.Events("buttons-called"));
            Assert.True(r.F.Host.AdvanceUntil(() => r.NextArea.Enabled, 0.6), $"a {how} did not bring the buttons up at once");
            // The celebration goes on behind them: the star bar still slides out, the buttons stay.
            var stars = r.F.Built.Hud.StarBar.Obj;
            var before = stars.LocalPosition.X;
            r.F.Host.Advance(1.5);
            Assert.True(stars.LocalPosition.X > before + 1, $"the stars did not slide after a {how}");
            Assert.True(r.NextArea.Enabled);
            // The celebration running on to its end must not fill in the card a second time.
            Assert.Single(r.Events("results"));
            // A tap on the board after the buttons are up is the board's own again (its sparks).
            Assert.False(r.F.Parts().Results.Catcher.GetComponent<TapArea>()!.Enabled);
        }
    }

    [Fact]
    public void Next_pressed_on_an_early_card_leaves_the_rest_of_the_celebration_behind()
    {
        var r = new Rig();
        r.F.WaitReady();
        r.F.TapNode(3);
        // The card is called up almost at once, so most of the celebration is still to come when
        // next is pressed.
        r.F.Host.Advance(0.05);
        r.F.Host.TapAt(new System.Numerics.Vector2(0, -300));
        Assert.True(r.F.Host.AdvanceUntil(() => r.NextArea.Enabled, 0.6));
        r.F.Host.Tap(r.F.Parts().NextButton);
        r.F.WaitForLevelChange();
        r.F.WaitReady();
        // These two seconds give any step left over from the old celebration time to fall due on
        // the new level, where it would raise the buttons or the Won flag.
        r.F.Host.Advance(2);
        Assert.Equal(2, r.F.Play.levelNumber);
        Assert.False(r.NextArea.Enabled, "the old celebration raised the buttons on the new level");
        Assert.False(r.F.Parts().BackgroundAnim.GetBool("Won"));
    }
}
