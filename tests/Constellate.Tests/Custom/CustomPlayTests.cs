/*
 * Plays levels from files and codes through the headless game and checks what they leave behind.
 * LevelSource turns text or a code into a CustomLevel or a one-line problem, CustomPlay.start puts
 * the level on the board, and the tests then tap nodes and read the events written to a TraceLog.
 * Bests are kept by CustomProgress in the game's preferences under the level's content key, apart
 * from the numbered levels' keys. The later tests bring levels in by drop and paste, and from the
 * finale and the tutorial. After a start or a level change, a test waits until the board is ready
 * before it taps nodes itself.
 */
using Constellate.Content;
using Constellate.Core;
using Constellate.Custom;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Completion;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Custom;

/// <summary>A level outside the hundred, played through the real play scene on the headless host.</summary>
public sealed class CustomPlayTests
{
    /// <summary>Five stars: a path 1-2-3 with its link 2-3 drawn, and a pair 4-5; taps 1 and 4 (or 5) win.</summary>
    const string Five = "5 5\n0.8 0.8\n40\n6 6\n5\n1 1\n3 1\n5 1\n1 4\n4 4\n2\n1 3\n2\n5\n4\n2 3\n";

    /// <summary>
    /// Starts a custom level and returns its fixture with a fresh log. The trace is set before the
    /// start, so the log also catches the custom-level event. Passing in an earlier fixture keeps
    /// its preferences, and with them the bests, while the new log holds only the new play's
    /// events.
    /// </summary>
    static (PlayFixture f, StringWriter log) Playing(CustomLevel level, PlayFixture? f = null)
    {
        f ??= CompletionSetUp.Play(levels: [1, 2]);
        var log = new StringWriter();
        f.Scene.Trace = new TraceLog(log);
        CustomPlay.start(f.Game, level);
        f.WaitReady();
        return (f, log);
    }

    /// <summary>
    /// A refused level fails the test with the reader's own problem line as the message, so a
    /// typing slip in a test's text is easy to find.
    /// </summary>
    static CustomLevel FromText(string text, string name = "five.txt")
    {
        var level = LevelSource.FromText(name, text, "file", out var problem);
        Assert.True(level != null, problem);
        return level!;
    }

    [Fact]
    public void A_file_level_is_won_and_keeps_its_best_by_content_leaving_the_hundred_untouched()
    {
        var level = FromText(Five);
        var (f, log) = Playing(level);
        int numbered = f.Play.levelNumber;
        // Copied, because a score written into the live array would otherwise change both sides of
        // the later comparison.
        var before = f.Play.levels.ToArray();
        int winsBefore = f.Play.levelsSoFar;
        Assert.Equal(5, f.Nodes.Count);
        Assert.Equal("Own", f.Built.LevelLabel.Text);

        // Only 2-3 is drawn at the start. Tapping 1 flips its one link, 1-2, on; tapping 4 does
        // the same for 4-5. That completes the board in two moves.
        f.TapNode(1);
        f.TapNode(4);
        var won = Traced.Events(log, "won").Single();
        var best = Traced.Events(log, "custom-best").Single();
        Assert.Equal(level.Key, best.GetProperty("key").GetString());
        Assert.Equal(2, best.GetProperty("moves").GetInt32());
        Assert.Equal(won.GetProperty("score").GetSingle(), best.GetProperty("score").GetSingle());

        // The hundred's scores, the win count and the current level are as they were; no level key was written.
        Assert.Equal(before, f.Play.levels);
        Assert.Equal(winsBefore, f.Play.levelsSoFar);
        Assert.Equal(numbered, f.Play.levelNumber);
        // A numbered level's score is kept under its bare number, so a custom win that wrote to
        // the wrong place would show up as one of these keys.
        Assert.DoesNotContain(Enumerable.Range(0, ShippedLevels.Count), k => f.Play.Preferences.HasKey(k.ToString()));
        Assert.Equal(2, CustomProgress.best(f.Play.Preferences, level.Key).moves);
    }

    [Fact]
    public void The_same_board_from_its_code_shows_the_best_kept_from_the_file()
    {
        var file = FromText(Five);
        var (f, log) = Playing(file);
        // Node 5 serves as well as 4, since either end of the lone pair draws its link; the count
        // stays at two moves.
        f.TapNode(1); f.TapNode(5);
        float kept = Traced.Events(log, "custom-best").Single().GetProperty("score").GetSingle();

        var code = LevelSource.FromCode(file.Code, out var problem);
        Assert.True(code != null, problem);
        Assert.Equal(file.Key, code!.Key);
        // The same fixture is passed on, because the best lives in its preferences; a new one
        // would have nothing to show.
        var (_, again) = Playing(code, f);
        var loaded = Traced.Events(again, "custom-level").Single();
        Assert.Equal("code", loaded.GetProperty("source").GetString());
        Assert.Equal(kept, loaded.GetProperty("bestScore").GetSingle());
        Assert.Equal(2, loaded.GetProperty("bestMoves").GetInt32());
        // The player sees it too, in the line at the bottom of the board.
        var shown = Constellate.Hud.NoticeLine.Of(f.Scene)!.Showing;
        Assert.StartsWith("Best here: ", shown);
        // The text stops after "0:" because the seconds depend on how long the run took.
        Assert.Contains("fewest taps 2, fastest 0:", shown);
    }

    /// <summary>
    /// The score is shown as a share of five stars: 0.44 × 5 = 2.2, and a full 1 reads as 5 without
    /// decimals. Seconds are padded to two digits, so 5 gives 0:05 and 75 gives 1:15.
    /// </summary>
    [Theory]
    [InlineData(1f, 2, 5, "Best here: 5 of 5 stars, fewest taps 2, fastest 0:05")]
    [InlineData(0.44f, 1, 75, "Best here: 2.2 of 5 stars, fewest taps 1, fastest 1:15")]
    public void The_best_reads_as_stars_taps_and_time(float score, int moves, int seconds, string line) =>
        Assert.Equal(line, CustomProgress.bestLine(new(score, moves, seconds)));

    [Fact]
    public void The_tip_points_at_a_node_of_a_smallest_answer_on_a_custom_board()
    {
        var (f, log) = Playing(FromText(Five));
        f.Host.Tap(f.Built.Guidance.TipButton);
        int node = Traced.Events(log, "tip").Single().GetProperty("node").GetInt32();
        // The path 1-2-3 is solved by tapping 1 alone, or by 2 and 3 together, and the pair by 4
        // or 5. The smallest answers are thus 1 with 4 and 1 with 5; nodes 2 and 3 belong only to
        // answers of three taps.
        Assert.Contains(node, new[] { 1, 4, 5 });
    }

    [Fact]
    public void Next_after_a_custom_win_goes_back_to_the_numbered_level_and_retry_plays_the_custom_one_again()
    {
        var level = FromText(PlayFixture.Row3, "row.txt");
        var (f, _) = Playing(level);
        int numbered = f.Play.levelNumber;
        f.WinAndWaitForButtons();
        f.Parts().Controller.retryLevel();
        f.WaitForLevelChange();
        f.WaitReady();
        // Retry must keep the very same level object, not fall through to the numbered level
        // behind it.
        Assert.Same(level, f.Game.custom);

        f.WinAndWaitForButtons();
        f.Parts().Controller.nextLevel();
        f.WaitForLevelChange();
        f.WaitReady();
        // Next clears the custom level without moving the number on: the win did not count as a
        // win of the numbered level.
        Assert.Null(f.Game.custom);
        Assert.Equal(numbered, f.Play.levelNumber);
        Assert.Equal(numbered.ToString(), f.Built.LevelLabel.Text);
    }

    [Fact]
    public void The_win_card_of_a_custom_board_shows_its_results_against_its_own_records()
    {
        var level = FromText(PlayFixture.Row3, "row.txt");
        var (f, log) = Playing(level);
        f.WinAndWaitForButtons();
        var first = Traced.Events(log, "results").Single();
        Assert.Equal(level.Key, first.GetProperty("custom").GetString());
        // Row3 is won by a single tap on node 3, so this win also equals the level's fewest.
        Assert.Equal(1, first.GetProperty("moves").GetInt32());
        Assert.Equal(level.Fewest, first.GetProperty("fewest").GetInt32());
        // On a first win there is no earlier best, which the event gives as null and the card
        // words as "first win".
        Assert.Equal(System.Text.Json.JsonValueKind.Null, first.GetProperty("bestMoves").ValueKind);
        Assert.True(first.GetProperty("fewestTaps").GetBoolean());
        Assert.Equal("✓ Fewest taps · first win", first.GetProperty("comparison").GetString());
        // Only the last digit of the seconds is left open, so this holds for a win in under ten
        // seconds.
        Assert.StartsWith("1 move · 0:0", first.GetProperty("summary").GetString());
        Assert.Equal(first.GetProperty("summary").GetString(), WinResults.of(f.Scene)!.summary.Text);

        f.Parts().Controller.retryLevel();
        f.WaitForLevelChange();
        f.WinAndWaitForButtons();
        // The log now holds two results events, one for each win, and the last belongs to the
        // retry.
        var again = Traced.Events(log, "results")[^1];
        // The best before this win is the first win's, read from the records kept by the board's content.
        Assert.Equal(1, again.GetProperty("bestMoves").GetInt32());
        Assert.Equal(first.GetProperty("seconds").GetInt32(), again.GetProperty("bestSeconds").GetInt32());
        Assert.StartsWith("✓ Fewest taps · best before 1 move · 0:0", again.GetProperty("comparison").GetString());
        // No numbered level's bests were written.
        Assert.DoesNotContain(Enumerable.Range(0, ShippedLevels.Count), i =>
            f.Play.Preferences.HasKey(LevelBests.MovesPrefix + i) || f.Play.Preferences.HasKey(LevelBests.TimePrefix + i));
    }

    [Fact]
    public void A_reset_on_a_custom_board_restores_its_own_starting_links()
    {
        var (f, _) = Playing(FromText(Five));
        // Node 2 lists both 1 and 3, so this tap draws 1-2 and cuts 2-3. The counts become 1, 1,
        // 0, 0, 0, which differ from the starting ones, so a reset that did nothing would be
        // noticed.
        f.TapNode(2);
        f.Game.reset();
        // The reset takes game time to finish, so the host is advanced until nodes can be tapped
        // again, and the test fails if that does not happen within the limit.
        Assert.True(f.Host.AdvanceUntil(() => f.Tappable, 3));
        // Only the link 2-3 is drawn at the start.
        Assert.Equal(new[] { 0, 1, 1, 0, 0 }, f.Nodes.Select(n => n.connections.Count));
    }

    [Theory]
    // target from the file when it is usable
    [InlineData("40", 40)]
    // none usable: k² × ceil(read time + 1.2 k + 1); five nodes at 5 a second and one link at 0.5 / 5: 1.1 s, k = 2: 4 × ceil(4.5) = 20
    [InlineData("0", 20)]
    [InlineData("-7", 20)]
    public void The_score_uses_the_files_target_or_one_worked_out_as_the_shipped_levels_are(string target, int expected)
    {
        // The line breaks are part of the match, so only the target's own line is replaced.
        var level = FromText(Five.Replace("\n40\n", "\n" + target + "\n"));
        Assert.Equal(expected, level.Target);
        Assert.Equal(2, level.Fewest);
        // A custom level weighs as level 100: within its target it scores 1.
        Assert.Equal(1f, Game.score(100, level.Target, 2, expected / 4));
    }

    [Theory]
    [InlineData("2 4\n1 1\n10\n4 4\n3\n1 2\n2 2\n3 2\n2\n1 x\n2\n1 2\n", "bad.txt:10: a node index is not a whole number: 'x'")]
    [InlineData("2 4\n1 1\n10\n4 4\n2\n1 1\n1 1\n2\n1\n", "bad.txt:7: nodes 1 and 2 share the position (1, 1); the game cannot tell them apart")]
    [InlineData("2 4\n1 1\n10\n4 4\n3\n1 1\n2 2\n3 3\n2\n1\n1\n", "bad.txt:1: no set of taps wins this board")]
    [InlineData("0 4\n1 1\n10\n4 4\n2\n1 1\n2 2\n2\n1\n", "bad.txt:1: the pacing must be two positive numbers")]
    public void A_level_the_game_cannot_play_is_refused_at_its_line(string text, string says)
    {
        Assert.Null(LevelSource.FromText("bad.txt", text, "file", out var problem));
        Assert.Equal(says, problem);
    }

    [Fact]
    public void A_refused_file_offered_in_the_window_shows_one_line_and_the_level_goes_on()
    {
        var f = CompletionSetUp.Play(levels: [1, 2]);
        f.WaitReady();
        var nodes = f.Nodes.ToList();
        var level = LevelSource.FromText("bad.txt", "2 4\n1 1\n", "file", out var problem);
        // The level is null here, so offer has only the problem to show; it returns false and must
        // not touch the board.
        Assert.False(CustomPlay.offer(f.Game, level, problem));
        var notice = Constellate.Hud.NoticeLine.Of(f.Scene)!;
        f.Host.Step();
        Assert.Equal("bad.txt:3: missing line: expected the target score", notice.Showing);
        Assert.Equal(nodes, f.Nodes);
        Assert.Null(f.Game.custom);
        Assert.Contains("bad.txt:3", f.Faults.ToString());
        // The notice clears itself with time, after which Showing is null again.
        f.Host.Advance(7);
        Assert.Null(notice.Showing);
    }

    [Fact]
    public void Custom_bests_and_the_days_run_survive_a_reload_of_the_progress_file_beside_the_hundreds_keys()
    {
        var dir = Directory.CreateTempSubdirectory("constellate-custom-").FullName;
        string path = Path.Combine(dir, "progress.json");
        var store = new PreferenceStore(path, TextWriter.Null, ProgressKeys.IsKnown);
        store.SetFloat("4", 0.5f);
        CustomProgress.record(store, "00ff00ff00ff00ff", new CustomProgress.Best(0.75f, 3, 9));
        CustomProgress.recordDay(store, new DateOnly(2026, 12, 24));
        store.Save();

        // A second store on the same path knows only what Save wrote, so the checks below read the
        // file and not the first store's memory.
        var again = new PreferenceStore(path, TextWriter.Null, ProgressKeys.IsKnown);
        Assert.Equal(0.5f, again.GetFloat("4"));
        Assert.Equal(new CustomProgress.Best(0.75f, 3, 9), CustomProgress.best(again, "00ff00ff00ff00ff"));
        // The last day won is the 24th, so on the 25th the run of one still stands.
        Assert.Equal(1, CustomProgress.streak(again, new DateOnly(2026, 12, 25)));
        // A board never played reads as not won.
        Assert.False(CustomProgress.best(again, "0123456789abcdef").won);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The three records may come from different wins. In the first row the new score 0.6 beats
    /// 0.5, but 9 taps and 90 seconds are worse, so 4 and 10 stay.
    /// </summary>
    [Theory]
    // kept (score, moves, seconds), a win: the records after it, each on its own
    [InlineData(0.5f, 4, 10, 0.6f, 9, 90, 0.6f, 4, 10)]
    [InlineData(0.5f, 4, 10, 0.4f, 2, 2, 0.5f, 2, 2)]
    [InlineData(1f, 4, 10, 1f, 4, 10, 1f, 4, 10)]
    [InlineData(0f, 0, 0, 0.3f, 7, 12, 0.3f, 7, 12)]
    public void A_win_keeps_the_highest_score_the_fewest_taps_and_the_shortest_time(
        float s0, int m0, int t0, float s1, int m1, int t1, float s2, int m2, int t2)
    {
        var store = new PreferenceStore(null);
        // Zero moves means nothing is kept yet, so no record is made first. The win after it must
        // then be taken whole: 7 taps must not lose to an empty 0.
        if (m0 > 0) CustomProgress.record(store, "k", new(s0, m0, t0));
        var kept = CustomProgress.record(store, "k", new(s1, m1, t1));
        Assert.Equal(new CustomProgress.Best(s2, m2, t2), kept);
        Assert.Equal(kept, CustomProgress.best(store, "k"));
    }

    /// <summary>
    /// Fewer moves and seconds are better, so those settle on the lowest value, while scores, the
    /// last day and the run of days settle on the highest. The win count has a rule of its own.
    /// </summary>
    [Theory]
    [InlineData("custom.00ff00ff00ff00ff.score", MergeRule.Highest)]
    [InlineData("custom.00ff00ff00ff00ff.moves", MergeRule.Lowest)]
    [InlineData("custom.00ff00ff00ff00ff.seconds", MergeRule.Lowest)]
    [InlineData("daily.last", MergeRule.Highest)]
    [InlineData("daily.streak", MergeRule.Highest)]
    [InlineData("levelsSoFar", MergeRule.Count)]
    [InlineData("7", MergeRule.Highest)]
    public void Two_games_on_one_folder_settle_the_records_as_records(string key, MergeRule rule)
    {
        Assert.True(ProgressKeys.IsKnown(key));
        Assert.Equal(rule, ProgressKeys.Merge(key));
    }

    [Fact]
    public void The_run_of_days_grows_on_the_next_day_stays_on_the_same_day_and_starts_again_after_a_gap()
    {
        var store = new PreferenceStore(null);
        var d = new DateOnly(2027, 2, 27);
        Assert.Equal(0, CustomProgress.streak(store, d));
        Assert.Equal(1, CustomProgress.recordDay(store, d));
        // Winning twice on one day must not count twice.
        Assert.Equal(1, CustomProgress.recordDay(store, d));
        Assert.Equal(2, CustomProgress.recordDay(store, d.AddDays(1)));
        Assert.Equal(3, CustomProgress.recordDay(store, d.AddDays(2)));        // across the end of February
        Assert.Equal(3, CustomProgress.streak(store, d.AddDays(3)));           // not yet broken the day after
        Assert.Equal(0, CustomProgress.streak(store, d.AddDays(4)));           // broken after a day missed
        // The call returns the run as it stands, 3, and must not start a new run at the older day.
        Assert.Equal(3, CustomProgress.recordDay(store, d));                    // an older day won again changes nothing
        // The last day kept is d + 2, so d + 5 follows a gap and the run starts at 1.
        Assert.Equal(1, CustomProgress.recordDay(store, d.AddDays(5)));
    }
}

/// <summary>Where a custom level may come from in the window, and the states it may find the game in.</summary>
public sealed class CustomArrivalTests
{
    [Fact]
    public void A_dropped_file_plays_and_a_dropped_file_that_does_not_read_leaves_the_board_with_one_line()
    {
        var f = CompletionSetUp.Play(levels: [1, 2]);
        f.WaitReady();
        var dir = Directory.CreateTempSubdirectory("constellate-drop-").FullName;
        try
        {
            string good = Path.Combine(dir, "good.txt"), bad = Path.Combine(dir, "bad.txt");
            File.WriteAllText(good, PlayFixture.Row3);
            File.WriteAllText(bad, "2 4\nhello 1\n");
            var before = f.Nodes.ToList();
            // The bad file goes first, while the numbered level is still on the board, so that an
            // unwanted change would show.
            Assert.False(CustomInput.dropped(f.Scene, bad));
            Assert.Equal(before, f.Nodes);
            // The window names the file, the terminal its path.
            Assert.Equal("bad.txt:2: the node scale is not a number: 'hello'", Constellate.Hud.NoticeLine.Of(f.Scene)!.Showing);
            Assert.Contains(bad + ":2: the node scale is not a number", f.Faults.ToString());

            Assert.True(CustomInput.dropped(f.Scene, good));
            f.WaitReady();
            Assert.Equal("file", f.Game.custom!.Source);
            // Node 3 is Row3's one-tap answer, so the dropped board can be checked as won straight
            // after it.
            f.TapNode(3);
            Assert.True(Solver.test(f.Play.nodes));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_custom_level_after_the_finale_plays_and_next_brings_the_finale_back()
    {
        var f = CompletionSetUp.Play(levels: [1, 2]);
        f.WaitReady();
        // The number one past the last shipped level is the finale, and isOn tells that it is
        // showing.
        f.Play.goToLevel(ShippedLevels.Count + 1);
        Assert.True(f.Play.isOn);
        CustomPlay.start(f.Game, LevelSource.FromText("row.txt", PlayFixture.Row3, "file", out _)!);
        f.WaitReady();
        f.WinAndWaitForButtons();
        f.Parts().Controller.nextLevel();
        f.WaitForLevelChange();
        // The level number was left at the finale's while the custom board was played, so next has
        // a place to return to.
        Assert.Equal(ShippedLevels.Count + 1, f.Play.levelNumber);
        Assert.True(f.Play.isOn);
    }

    [Fact]
    public void A_code_pasted_during_the_tutorial_leaves_it_and_play_goes_on_at_level_1()
    {
        var f = CompletionSetUp.Play(tutorialDone: false, levels: [1, 2]);
        f.Host.Advance(1);
        // Level number 0 is the tutorial. After the pasted level is won, next must lead to 1 and
        // not back to 0.
        Assert.Equal(0, f.Play.levelNumber);
        string code = LevelSource.FromText("row.txt", PlayFixture.Row3, "file", out _)!.Code;
        Assert.True(CustomInput.pasted(f.Scene, code));
        f.WaitReady();
        f.WinAndWaitForButtons();
        f.Parts().Controller.nextLevel();
        f.WaitForLevelChange();
        f.WaitReady();
        Assert.Equal(1, f.Play.levelNumber);
        Assert.Null(f.Game.custom);
    }

    /// <summary>
    /// Ctrl turns V, Y and Z into commands, and V without it maps to nothing. Shift tells redo from
    /// undo on Ctrl+Z, which gives redo two ways in, while D needs no modifier.
    /// </summary>
    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.V, false, true, Key.Paste)]
    [InlineData(Raylib_cs.KeyboardKey.V, false, false, null)]
    [InlineData(Raylib_cs.KeyboardKey.Y, false, true, Key.Redo)]
    [InlineData(Raylib_cs.KeyboardKey.Z, true, true, Key.Redo)]
    [InlineData(Raylib_cs.KeyboardKey.Z, false, true, Key.Undo)]
    [InlineData(Raylib_cs.KeyboardKey.D, false, false, Key.D)]
    public void The_new_keys_map_from_the_keyboard(Raylib_cs.KeyboardKey k, bool shift, bool ctrl, Key? expected)
    {
        Assert.Equal(expected, Constellate.Desktop.Input.KeyboardInput.Map(k, shift, ctrl));
    }
}
