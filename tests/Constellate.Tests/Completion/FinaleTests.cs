/*
 * Drives the play scene past its last level and checks what the ending hides, shows and gives
 * back. The scene tests build a fixture, call goToLevel with one more than the number of shipped
 * levels, then move the host's clock on by hand, so the seconds passed to Advance are part of what
 * is asserted. Their steps run in order on one live scene and lean on the state the earlier ones
 * left. The wording of the summary is checked without a scene, by handing Finale.summaryLine the
 * scores and bests of a table.
 */
using Constellate.Completion;
using Constellate.Content;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Tests.Completion;

/// <summary>After the hundredth level: what the finale puts away, what it shows, and what the next load gives back.</summary>
public sealed class FinaleTests
{
    [Fact]
    public void The_finale_puts_the_last_levels_leftovers_away_celebrates_and_points_at_the_map_until_a_level_loads()
    {
        var f = CompletionSetUp.Play();
        f.WinAndWaitForButtons();
        f.Host.Advance(2);   // the star bar has slid out under the win message
        var b = f.Built;
        var finale = b.Finale;
        // The same five objects are checked before, during and after the finale, so a level load
        // has to switch these very objects back on; building new ones would not pass.
        var leftovers = new[] { b.Hud.NumberContainer.Obj, b.Hud.Timer.Obj, b.Hud.LevelLabel.Obj, b.Guidance.TipButton, b.Completion.ResetButton };
        var story = new Story();

        story.Step("the won level's leftovers are up before the end", () =>
            Assert.All(leftovers, o => Assert.True(o.ActiveInHierarchy, o.Name)));

        // Levels count from 1, so the number just past the last shipped level is what brings the
        // finale on.
        f.Play.goToLevel(ShippedLevels.Count + 1);
        // Half a second in, the beckoning arrow and the bursts are there but the invitation is
        // still inactive; it must be up in full 2.5 s later.
        f.Host.Advance(0.5);
        story.Step("the finale puts them away", () =>
        {
            Assert.True(finale.IsOn);
            Assert.All(leftovers, o => Assert.False(o.ActiveInHierarchy, o.Name));
            // The bar had slid away from its place during the win, so this shows that the finale
            // also undoes the move.
            Assert.Equal(f.Play.startPos, b.Hud.StarBar.Obj.LocalPosition);
        });
        story.Step("it beckons at the map, whose button works", () =>
        {
            Assert.True(finale.beckon!.ActiveInHierarchy);
            Assert.False(finale.invite!.ActiveSelf);
            Assert.Contains(finale.bursts, fx => fx.IsPlaying);
            Assert.True(b.Map.ListButton.GetComponent<TapArea>()!.Enabled);
        });
        story.Step("the keys of the buttons put away do nothing, the buttons being gone", () =>
        {
            Assert.False(f.Scene.Press(b.Completion.ResetButton));
            Assert.False(f.Scene.Press(b.Guidance.TipButton));
        });

        f.Host.Advance(2.5);
        story.Step("the invitation comes up in full", () =>
        {
            Assert.True(finale.invite!.ActiveSelf);
            Assert.Equal(1, finale.invite.Opacity, 2);
        });
        // The play counts add up over time, so a higher sum two seconds later proves that new
        // bursts were started. IsPlaying could not tell that from one long burst.
        int played = finale.bursts.Sum(fx => fx.PlayCount);
        f.Host.Advance(2);
        story.Step("the sky goes on celebrating", () => Assert.True(finale.bursts.Sum(fx => fx.PlayCount) > played, "the sky stopped celebrating"));

        f.Play.goToLevel(1);
        f.Host.Advance(0.2);
        story.Step("replaying a level from the map gives everything back", () =>
        {
            Assert.False(finale.IsOn);
            Assert.All(leftovers, o => Assert.True(o.ActiveInHierarchy, o.Name));
            Assert.False(finale.beckon!.ActiveInHierarchy);
            Assert.False(finale.invite!.ActiveSelf);
        });
        story.End();
    }

    static readonly LevelBests.Best Unknown = default;

    /// <summary>
    /// Each row holds a reason, the scores, the bests as (moves, seconds) and the expected text. A
    /// score is worth its fifths in whole stars: 1, 0.6 and 0.2 give 5 + 3 + 1 = 9 of 15. Times of
    /// 59 + 61 + 3600 = 3720 s read 62:00, minutes running past the hour. In the second row the
    /// third level has no time either, but its score is 0, so it is not counted among the wins
    /// without one.
    /// </summary>
    public static TheoryData<string, float[], LevelBests.Best[], string> Summaries => new()
    {
        { "every win timed: the total as the clock writes it", new[] { 1f, 0.6f, 0.2f },
            new[] { new LevelBests.Best(4, 59), new LevelBests.Best(9, 61), new LevelBests.Best(12, 3600) },
            "3 of 3 levels won · 9 of 15 stars\nBest times added up: 62:00" },
        { "a win from before the times: the known total, and how many it leaves out", new[] { 1f, 1f, 0f },
            new[] { Unknown, new LevelBests.Best(5, 42), Unknown },
            "2 of 3 levels won · 10 of 15 stars\nBest times added up: 0:42\n1 level has no time kept" },
        { "no time known at all: no time line", new[] { 1f, 0.4f, 0f }, new[] { Unknown, Unknown, Unknown },
            "2 of 3 levels won · 7 of 15 stars" },
        { "nothing won", new[] { 0f, 0f, 0f }, new[] { Unknown, Unknown, Unknown }, "0 of 3 levels won · 0 of 15 stars" },
    };

    [Theory, MemberData(nameof(Summaries))]
    public void The_summary_adds_the_best_times_up_and_says_what_it_leaves_out(string why, float[] scores, LevelBests.Best[] bests, string expected)
    {
        var got = Finale.summaryLine(scores, bests);
        Assert.True(expected == got, why + ": " + got);
    }

    [Fact]
    public void The_finale_sums_the_game_up_and_steps_back_while_the_map_is_open()
    {
        // 98 levels won full, one at 0.5 (two stars), one at 0.1 (won, no whole star), as the store holds
        // them, each with a best of 30 s but level 1, won before best times were kept
        var f = new PlayFixture(CompletionSetUp.Levels(1, 2, ShippedLevels.Count), setUp: s =>
        {
            CompletionSetUp.Sounds(s);
            var store = PlayState.of(s).Preferences;
            for (int i = 0; i < ShippedLevels.Count; i++)
            {
                store.SetFloat(i.ToString(), i == 40 ? 0.5f : i == 41 ? 0.1f : 1);
                if (i == 0) continue;
                store.SetInt(LevelBests.MovesPrefix + i, 7);
                store.SetInt(LevelBests.TimePrefix + i, 30);
            }
        });
        var b = f.Built;
        var finale = b.Finale;
        f.Play.goToLevel(ShippedLevels.Count + 1);
        f.Host.Advance(3.5);
        Assert.True(finale.IsOn);
        // The stars are 98 × 5 + 2 + 0 = 492, and the times 99 × 30 s = 2970 s = 49:30. The win at
        // 0.1 adds no star yet still counts as a level won.
        Assert.Equal("100 of 100 levels won · 492 of 500 stars\nBest times added up: 49:30\n1 level has no time kept", finale.summary!.Text);
        Assert.True(finale.summary.Obj.ActiveInHierarchy);
        Assert.Equal(1, finale.summary.Obj.Opacity, 2);

        // The map opens over it: the texts fade away and the arrow under the map button goes.
        f.Host.Tap(b.Map.ListButton);
        f.Host.Advance(1.4);
        Assert.Equal(0, finale.Obj.Opacity, 2);
        Assert.False(finale.beckon!.ActiveInHierarchy);
        // The same button closes the map again, and the texts and the arrow must return without
        // another goToLevel.
        f.Host.Tap(b.Map.ListButton);
        f.Host.Advance(1.4);
        Assert.Equal(1, finale.Obj.Opacity, 2);
        Assert.True(finale.beckon.ActiveInHierarchy);
    }
}
