/*
 * Plays whole games in simulated time and checks what happens once a level is won: the timed
 * celebration, the change to the next level, retry, the colour theme, the end-of-game texts, the
 * trace and the buttons and keys. Each test builds its own fixture, mostly through
 * CompletionSetUp.Play, and the class has no fields, so nothing carries over between tests. Time
 * moves only as the fixture's host is stepped or advanced, so a test acts, steps, and then reads
 * the scene, the animators' histories and the recorded sounds. A test that wins waits for the
 * board to be ready and then taps node 3.
 */
using Constellate.Effects;
using System.Text.Json;
using Constellate.Completion;
using Constellate.Content;
using Constellate.Core;
using Constellate.Guidance;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Services;

namespace Constellate.Tests.Completion;

public class CelebrationTests
{
    /// <summary>
    /// Samples the scene after each frame and keeps the time at which each event is first seen,
    /// then compares those times with a table. Sounds are not sampled, because the host records
    /// each with its own time.
    /// </summary>
    [Fact]
    public void The_celebration_runs_on_its_timeline_from_the_winning_tap()
    {
        // The frame length limits how exactly an event can be timed: at 0.01 s, an event seen one
        // frame late still falls within the 0.015 s tolerance below, and two frames late does not.
        var f = CompletionSetUp.Play(frame: 0.01f);
        var c = f.Parts();
        f.WaitReady();
        f.TapNode(3);
        double t0 = f.Scene.Time;
        // Filled with TryAdd only, so the earliest time for each name stands however often the
        // event is seen again.
        var first = new Dictionary<string, double>();
        void Note(string what, bool happened) { if (happened) first.TryAdd(what, Math.Round(f.Scene.Time - t0, 2)); }
        // The animators are asked for their history and not for the present value of a switch, so
        // a switch that was raised and cleared between two looks still counts.
        void Look()
        {
            Note("message", c.Message.Text.Length > 0);
            Note("fireworks", c.Fireworks1.PlayCount == 1 && c.Fireworks2.PlayCount == 1);
            Note("Won", c.BackgroundAnim.History.Contains(("Won", true)));
            Note("board moves", f.Built.LineParent.LocalPosition.Y > 0);
            Note("Ready", c.PanelAnim.History.Contains(("Ready", true)));
            Note("top bar", f.Game.topBar.Obj.LocalPosition.Y > 0);
            Note("star bar", f.Game.stars.Obj.LocalPosition.X != f.Play.startPos.X);
        }
        // Looks once before any step, so that what the tap itself caused is noted at 0 and not one
        // frame later.
        Look();
        // Runs 0.3 s beyond the last expected event, Ready at 1.3 s, so a late one is reported
        // with its time.
        while (f.Scene.Time - t0 < 1.6) { f.Host.Step(); Look(); }
        // Sounds made before the tap are left out; the tiny allowance keeps those stamped with the
        // tap's own time in spite of rounding.
        foreach (var s in f.Host.Sounds.Where(s => s.Time >= t0 - 1e-9)) first.TryAdd(s.Clip, Math.Round(s.Time - t0, 2));

        var expected = new Dictionary<string, double>
        {
            ["message"] = 0, ["SuccessFirst"] = 0,
            ["fireworks"] = 0.2, ["SuccessTrumpets"] = 0.2,
            ["top bar"] = 0.7, ["Won"] = 0.7, ["board moves"] = 0.7, ["Applause"] = 0.7,
            ["star bar"] = 1.1,
            ["Ready"] = 1.3,
        };
        var story = new Story();
        // An event that never came fails as "seen at NaN". For Ready at 1.3 s, a sighting at 1.31
        // passes and one at 1.32 fails.
        foreach (var (what, at) in expected)
            story.Step($"{what} at {at} s", () =>
                Assert.True(first.TryGetValue(what, out var t) && Math.Abs(t - at) < 0.015, $"seen at {(first.ContainsKey(what) ? first[what] : double.NaN)}"));
        story.Step("the message is one of the game's", () => Assert.Contains(c.Message.Text, c.Controller.messages));
        // Single fails both when no tune was played and when two were. Only the start of the
        // clip's name is checked, since there are two Celebration clips and either may be picked.
        story.Step("one celebration tune starts with the win", () =>
        {
            var tune = f.Host.Sounds.Single(s => s.Player == "SuccessMusic");
            Assert.Equal(0, tune.Time - t0, 3);
            Assert.StartsWith("Celebration", tune.Clip);
        });
        story.Step("the first fanfare sounds once", () => Assert.Equal(1, f.Host.Sounds.Count(s => s.Clip == "SuccessFirst")));
        // 960 * 0.3 is 288, and 0.9 to the 30th is about 0.042, so the board is expected at about
        // 275.8: the height reached when a tenth of the remaining way is covered thirty times.
        story.Step("the board ends up raised by about 0.3 of the screen's height", () =>
            Assert.Equal(960 * 0.3 * (1 - Math.Pow(0.9, 30)), f.Built.LineParent.LocalPosition.Y, 1));
        story.End();
    }

    [Fact]
    public void The_celebration_stops_the_level_song_so_that_only_its_own_tune_is_heard()
    {
        // a level song that is made already, so the play screen starts it as the desktop game does
        var song = new AudioClip("Song1", 8000, new float[8000]);
        _ = song.Samples;
        // Built directly because CompletionSetUp.Play has no beforeStart, and the song must be in
        // the game's music before the scene starts.
        var f = new PlayFixture(CompletionSetUp.Levels(1, 2), setUp: CompletionSetUp.Sounds, beforeStart: b => b.Game.music = new AudioClip?[] { song });
        var level = f.Built.Canvas.GetComponent<SoundPlayer>()!;
        f.WaitReady();
        // Without this check the test would also pass if the level song had never played at all.
        Assert.True(level.IsPlaying && level.Clip == song, "the level song never started");

        f.TapNode(3);
        f.Host.Step();

        var tune = f.Parts().Controller.successMusic!;
        Assert.True(tune.IsPlaying, "the celebration tune did not start");
        Assert.False(level.IsPlaying, "the level song plays on under the celebration");
    }

    /// <summary>
    /// The three cases are the level played without the tutorial done, an ordinary level, and the
    /// step beyond the last level, which ends in the closing text instead of a board.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(100, 101)]
    public void nextLevel_offers_an_advert_advances_and_loads_the_level_when_the_sky_leaves_its_level_change(int from, int to)
    {
        var ads = new RecordingAds();
        // The tutorial is undone only in the case from 0. The stored win count starts at 7, so the
        // 20 expected after the advert shows that nextLevel changed it.
        var f = CompletionSetUp.Play(ads, tutorialDone: from != 0, adsEnabled: true, levelsSoFar: 7, levels: new[] { 1, 5, 6, 100 });
        var c = f.Parts();
        var tutorial = new SceneObject(f.Scene, "Tutorial").AddComponent(new Tutorial());
        c.Controller.tutorial = tutorial;
        // level 0 is where a game without the tutorial done starts
        if (from > 0) f.Play.goToLevel(from);
        f.Host.Step();
        // Copied now, so that the later checks look at these nodes and not at those of the board
        // that replaces them.
        var oldNodes = f.Nodes.ToList();

        c.Controller.nextLevel();

        var story = new Story();
        story.Step("the number rises at once and the advert policy runs", () =>
        {
            Assert.Equal(to, f.Play.levelNumber);
            Assert.Equal(new[] { "video" }, ads.Shown);
            Assert.Equal(20, f.Play.levelsSoFar);
        });
        // The board hangs under the carrier only during the change; WaitForLevelChange below
        // relies on its return to the canvas.
        story.Step("the old board rides the level change away under the ring", () =>
        {
            Assert.Same(c.Carrier, f.Built.LineParent.Parent);
            Assert.True(c.BigCircle.PlayCount > 0);
        });
        if (from == 0)
            story.Step("going on from the tutorial's level finishes the tutorial, on disk too", () =>
                Assert.True(f.Play.tutorialDone && f.Play.Preferences.GetInt("Tutorial") == 1));
        // nextLevel only raises the switches; the animators enter their new states when the scene
        // is stepped.
        f.Host.Step();
        story.Step("the sky and the camera are in their level change, their switches cleared", () =>
        {
            Assert.Equal("NextLevel", c.BackgroundAnim.Current!.Name);
            Assert.Equal("NextLevel", c.CameraAnim.Current!.Name);
            Assert.False(c.BackgroundAnim.GetBool("NextLevel") || c.BackgroundAnim.GetBool("Won") || c.CameraAnim.GetBool("NextLevel"));
        });
        story.Step("the old board is still there while it rides away", () => Assert.All(oldNodes, n => Assert.True(n.Obj.Exists)));

        f.WaitForLevelChange();
        story.Step("at the end of the change the old board is gone", () => Assert.All(oldNodes, n => Assert.False(n.Obj.Exists)));
        // The level number reached, not the one started from, picks the checks: 1 and 6 must load
        // a board, while 101 must show the first end text and leave no nodes.
        if (to <= ShippedLevels.Count)
            story.Step("the next level loads and becomes tappable", () =>
            {
                Assert.Equal(to.ToString(), f.Built.LevelLabel.Text);
                f.WaitReady();
            });
        else
            story.Step("past the last level the end of the game shows, with no board", () =>
            {
                Assert.True(f.Play.isOn);
                Assert.True(c.EndTexts[0].Obj.ActiveSelf);
                Assert.Empty(f.Nodes);
            });
        story.End();
    }

    /// <summary>
    /// Retrying must leave the level number and the win count of 7 alone, yet still replace the
    /// board: the old nodes are gone and new ones become tappable.
    /// </summary>
    [Fact]
    public void retryLevel_reloads_the_same_level_without_an_advert()
    {
        var ads = new RecordingAds();
        var f = CompletionSetUp.Play(ads, adsEnabled: true, levelsSoFar: 7, levels: new[] { 5 });
        var c = f.Parts();
        f.Play.goToLevel(5);
        f.WaitReady();
        var oldNodes = f.Nodes.ToList();

        c.Controller.retryLevel();
        f.WaitForLevelChange();

        Assert.Equal(5, f.Play.levelNumber);
        Assert.Empty(ads.Shown);
        // Stricter than the line before: the advert service must not even be asked whether a video
        // is ready.
        Assert.DoesNotContain("video", ads.Asked);
        Assert.Equal(7, f.Play.levelsSoFar);
        Assert.Equal("5", f.Built.LevelLabel.Text);
        Assert.All(oldNodes, n => Assert.False(n.Obj.Exists));
        f.WaitReady();
    }

    [Fact]
    public void Theme_2_sets_its_palette_and_recolours_what_is_drawn_with_the_materials()
    {
        var f = CompletionSetUp.Play();
        var c = f.Parts();
        // FixedRandom clamps 2 into the range asked for, so chooseColour lands on theme 2 as long
        // as the range includes it.
        f.Play.Random = new FixedRandom(2);
        c.Controller.chooseColour();

        Color yellow = new(1, 235f / 255f, 4f / 255f, 1), orange = new(1, 0.6f, 0, 1);
        Assert.Equal(new[] { yellow, orange, new(1, 0, 0, 1), new(1, 0, 1, 1), new(0, 1, 1, 1), new(0, 1, 0, 1) }, f.Play.availableColors);
        // Same and not Equal: the play state must hold the theme's own palette array, not a copy.
        Assert.Same(c.Controller.allColors[2].palette, f.Play.availableColors);
        Assert.Equal(new[] { new Color(0, 0.27f, 1, 1), new(1, 0, 0, 1), new(1, 0, 1, 1), yellow }, c.Materials.Select(m => m.Color));
        f.Host.Step();
        var rim = c.NextButton.FindChild("Rim")!.GetComponent<SpriteRenderer>()!;
        // Theme 2's rim colour is red, which would read as a warning: the rims take a warm violet instead.
        Assert.Equal(AccentFamily.calm(new Color(1, 0, 0, 1)), rim.Material!.Color);
        // Plain red has no blue or green and would fail both bounds, so this holds the calmed
        // colour to what is really drawn.
        Assert.True(rim.EffectiveColor.B > 0.8f && rim.EffectiveColor.G > 0.3f);
        var skyAccent = f.Built.Background.FindChild("AccentHigh")!.GetComponent<SpriteRenderer>()!;
        // Dividing by the sprite's own tint leaves the material's share of the blue, which must be
        // full.
        Assert.Equal(1f, skyAccent.EffectiveColor.B / skyAccent.Tint.B);
    }

    // Past the hundredth level: the three end texts, told as steps.

    static (PlayFixture f, TextLabel[] texts) AtTheEnd()
    {
        // Goes straight to level 101 without winning anything; the first text is up on return, and
        // the callers' times count from this jump.
        var f = CompletionSetUp.Play(frame: 0.01f);
        f.Play.goToLevel(101);
        return (f, f.Parts().EndTexts);
    }

    static bool[] Shown(TextLabel[] t) => t.Select(x => x.Obj.ActiveSelf).ToArray();

    /// <summary>
    /// Checks just before and just after each second: at 0.98 s and 1.02 s for the second text, at
    /// 1.98 s and 2.02 s for the third.
    /// </summary>
    [Fact]
    public void The_end_of_game_texts_come_one_second_apart()
    {
        var (f, t) = AtTheEnd();
        Assert.Equal(new[] { true, false, false }, Shown(t));
        f.Host.Advance(0.98);
        Assert.Equal(new[] { true, false, false }, Shown(t));
        f.Host.Advance(0.04);
        Assert.Equal(new[] { true, true, false }, Shown(t));
        f.Host.Advance(0.96);
        Assert.Equal(new[] { true, true, false }, Shown(t));
        f.Host.Advance(0.04);
        Assert.Equal(new[] { true, true, true }, Shown(t));
    }

    [Fact]
    public void The_next_load_hides_the_end_of_game_texts()
    {
        var (f, t) = AtTheEnd();
        // Past 2 s all three texts are up, so the load has every one of them to hide.
        f.Host.Advance(2.1);
        f.Play.goToLevel(1);
        Assert.Equal(new[] { false, false, false }, Shown(t));
        Assert.False(f.Play.isOn);
    }

    [Fact]
    public void Leaving_the_end_within_its_first_two_seconds_keeps_the_texts_still_to_come_away()
    {
        var (f, t) = AtTheEnd();
        // Only the first text is up by now, with two still due at 1 s and 2 s.
        f.Host.Advance(0.5);
        f.Play.goToLevel(1);
        // Carries the clock past both due times, so a text left pending by the load would show
        // here.
        f.Host.Advance(3);
        Assert.Equal(new[] { false, false, false }, Shown(t));
    }

    [Fact]
    public void A_won_level_tells_the_trace_where_its_buttons_are()
    {
        var log = new StringWriter();
        var f = CompletionSetUp.Play();
        var c = f.Parts();
        f.Scene.Trace = new TraceLog(log);
        // Maps world units, centred and y up, to pixels from the top left, y down: a button at
        // (100, -200) is traced at (370, 680). The assertions below repeat the same sum. Attached
        // before the win so that the line is written to this log.
        Constellate.Desktop.Diagnostics.TraceReporter.Attach(f.Scene, f.Built, p => new System.Numerics.Vector2(p.X + 270, 480 - p.Y));
        f.WinAndWaitForButtons();

        // Single also demands that the positions are traced exactly once for the win.
        var buttons = log.ToString().Split('\n').Where(l => l.Contains("\"buttons\"")).Select(l => JsonDocument.Parse(l).RootElement).Single();
        foreach (var (key, button) in new[] { ("next", c.NextButton), ("retry", c.RetryButton) })
        {
            var centre = button.GetComponent<TapArea>()!.WorldCentre;
            Assert.Equal(centre.X + 270, buttons.GetProperty(key).GetProperty("x").GetSingle(), 1);
            Assert.Equal(480 - centre.Y, buttons.GetProperty(key).GetProperty("y").GetSingle(), 1);
        }
        Assert.True(f.Play.levels[0] > 0);
    }

    [Fact]
    public void Next_on_a_won_level_counts_one_press_and_goes_to_level_2()
    {
        var f = CompletionSetUp.Play();
        var c = f.Parts();
        f.WinAndWaitForButtons();
        f.Host.Tap(c.NextButton);
        f.Host.Tap(c.NextButton);                    // a second press while the level changes does nothing
        // A second press that counted would give level 3, and a second ButtonNext sound below.
        Assert.Equal(2, f.Play.levelNumber);
        Assert.Equal("NextLevel", c.BackgroundAnim.Current!.Name);
        Assert.Single(f.Host.Sounds, s => s.Clip == "ButtonNext");
    }

    [Fact]
    public void Level_2_loads_through_the_level_change_and_its_board_arrives_in_place()
    {
        var f = CompletionSetUp.Play();
        var c = f.Parts();
        f.WinAndWaitForButtons();
        f.Host.Tap(c.NextButton);
        f.WaitForLevelChange();
        Assert.Equal("2", f.Built.LevelLabel.Text);
        f.WaitReady();
        Assert.Equal(3, f.Nodes.Count);
        // The board can be tappable before the sky and the panel have settled, so they get up to 2
        // s more.
        Assert.True(f.Host.AdvanceUntil(() => c.BackgroundAnim.Current!.Name == "Idle" && c.PanelAnim.Current!.Name == "Hidden", 2));
        Assert.Equal(System.Numerics.Vector3.Zero, f.Built.LineParent.LocalPosition);   // the new board has arrived
        Assert.Equal(2, f.Play.levelNumber);
    }

    /// <summary>
    /// Plays one tap, lets time run, then resets; the two cases differ only in whether node 1 shows
    /// a tip.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reset_button_restores_the_level_and_turns_back_a_tip_only_when_one_is_shown(bool tipShown)
    {
        var f = CompletionSetUp.Play(frame: 0.02f);
        var c = f.Parts();
        f.WaitReady();
        f.TapNode(1);
        // Gives the timer something to lose, so that reading 0 after the reset means something.
        f.Host.Advance(1.1);
        if (tipShown) f.Nodes[1].setPretty(true);
        var highlights = f.Nodes.Select(n => n.Obj.GetChild(2).GetComponent<Animator>()!).ToList();
        // Counts are taken before the reset because setPretty may already have added to a history;
        // only the growth after it is compared.
        var before = highlights.Select(h => h.History.Count).ToList();

        f.Host.Tap(c.ResetButton);
        Assert.Equal(0, f.Game.scoreBoard.getScore());
        Assert.Equal(0, f.Game.timer.getTime());
        Assert.False(f.Play.isPretty);
        Assert.All(f.Nodes, n => Assert.False(n.isThisPretty));
        // only the highlighted node is told anything
        Assert.Equal(tipShown ? new[] { 0, 1, 0 } : new[] { 0, 0, 0 }, highlights.Select((h, i) => h.History.Count - before[i]));
        Assert.Contains(f.Host.Sounds, s => s.Clip == "ButtonReset");

        f.Host.Step();
        Assert.Equal("reset", c.ResetAnim.Current!.Name);
        c.ResetAnim.SetBool("reset", true);         // raised again while the turn runs: held down
        f.Host.Step();
        Assert.False(c.ResetAnim.GetBool("reset"));
        Assert.True(f.Host.AdvanceUntil(() => c.ResetAnim.Current!.Name == "Idle", 2));
        // A switch still remembered from the second raising would start another turn in these
        // steps.
        f.Host.Step(3);
        Assert.Equal("Idle", c.ResetAnim.Current!.Name);
        Assert.True(f.Tappable);
        // The starting links are back: the first node joined to the second, the second not joined
        // to the third.
        Assert.True(f.Nodes[0].isConnectedTo(f.Nodes[1]));
        Assert.False(f.Nodes[1].isConnectedTo(f.Nodes[2]));
    }

    [Fact]
    public void During_play_the_keys_press_reset_but_there_is_no_next_and_Esc_is_left_to_the_pause_panel()
    {
        var f = CompletionSetUp.Play();
        var c = f.Parts();
        var keys = c.Keys;
        f.WaitReady();
        Assert.False(keys.PressNext());                      // no next-level button during play
        f.TapNode(1);
        Assert.True(keys.PressReset());
        Assert.Equal(0, f.Game.scoreBoard.getScore());
        Assert.Contains(("reset", true), c.ResetAnim.History);
        // False means the key was not used here, which leaves it to the pause panel.
        Assert.False(keys.PressEscape());
    }

    [Fact]
    public void At_the_buttons_N_goes_on_once_and_Esc_pauses_instead_of_quitting()
    {
        var f = CompletionSetUp.Play();
        var keys = f.Parts().Keys;
        f.WinAndWaitForButtons();
        // Both keys are queued before one step, so they are handled in the same frame; the level
        // must rise to 2 and not to 3.
        f.Scene.QueueKey(Key.N);
        f.Scene.QueueKey(Key.Enter);                         // the second press finds the buttons gone
        f.Host.Step();
        Assert.Equal(2, f.Play.levelNumber);
        Assert.False(keys.PressNext());
        f.Scene.QueueKey(Key.Escape);
        f.Host.Step();
        Assert.False(f.Scene.QuitRequested);
        Assert.True(f.Built.Pause.Panel.isOpen);
    }

    [Fact]
    public void A_reset_button_switched_off_does_not_answer_its_key()
    {
        var f = CompletionSetUp.Play();
        var c = f.Parts();
        f.WaitReady();
        c.ResetButton.GetComponent<TapArea>()!.Enabled = false;   // as the tutorial leaves it
        Assert.False(c.Keys.PressReset());
    }

    [Fact]
    public void Past_the_last_level_the_reset_button_has_nothing_to_restore()
    {
        var f = CompletionSetUp.Play();
        f.Play.goToLevel(101);
        f.Host.Tap(f.Parts().ResetButton);
        // Leaves time for anything the press might start, so that a delayed fault is caught as
        // well as an immediate one.
        f.Host.Advance(0.5);
        Assert.Equal("", f.Faults.ToString());
    }
}
