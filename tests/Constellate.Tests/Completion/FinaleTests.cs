using Constellate.Completion;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Tests.Completion;

/// <summary>After the hundredth level: what the finale puts away, what it shows, and what the next load gives back.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class FinaleTests : CompletionScenario
{
    [Fact]
    public void The_finale_puts_the_last_levels_leftovers_away_celebrates_and_points_at_the_map_until_a_level_loads()
    {
        var f = CompletionSetUp.Play();
        f.WinAndWaitForButtons();
        f.Host.Advance(2);   // the star bar has slid out under the win message
        var b = f.Built;
        var finale = b.Finale;
        var leftovers = new[] { b.Hud.NumberContainer.Obj, b.Hud.Timer.Obj, b.Hud.LevelLabel.Obj, b.Guidance.TipButton, b.Completion.ResetButton };
        Assert.All(leftovers, o => Assert.True(o.ActiveInHierarchy, o.Name));

        Game.levelNumber = 101;
        f.Game.resetGraph();
        f.Host.Advance(0.5);
        Assert.True(finale.IsOn);
        Assert.All(leftovers, o => Assert.False(o.ActiveInHierarchy, o.Name));
        Assert.Equal(Constellate.Hud.StartBar.startPos, b.Hud.StarBar.Obj.LocalPosition);
        Assert.True(finale.beckon!.ActiveInHierarchy);
        Assert.False(finale.invite!.ActiveSelf);
        Assert.Contains(finale.bursts, fx => fx.IsPlaying);
        Assert.True(b.Map.ListButton.GetComponent<TapArea>()!.Enabled);

        // the keys of the buttons put away do nothing, and say so by the buttons being gone
        Assert.False(f.Scene.Press(b.Completion.ResetButton));
        Assert.False(f.Scene.Press(b.Guidance.TipButton));

        f.Host.Advance(2.5);
        Assert.True(finale.invite.ActiveSelf);
        Assert.Equal(1, finale.invite.Opacity, 2);
        int played = finale.bursts.Sum(fx => fx.PlayCount);
        f.Host.Advance(2);
        Assert.True(finale.bursts.Sum(fx => fx.PlayCount) > played, "the sky stopped celebrating");

        // replaying a level from the map gives everything back
        Game.levelNumber = 1;
        f.Game.resetGraph();
        f.Host.Advance(0.2);
        Assert.False(finale.IsOn);
        Assert.All(leftovers, o => Assert.True(o.ActiveInHierarchy, o.Name));
        Assert.False(finale.beckon.ActiveInHierarchy);
        Assert.False(finale.invite.ActiveSelf);
    }

    [Fact]
    public void The_finale_sums_the_game_up_and_steps_back_while_the_map_is_open()
    {
        var f = CompletionSetUp.Play();
        f.WaitReady();
        var b = f.Built;
        var finale = b.Finale;
        // 98 levels won full, one at 0.5 (two stars), one at 0.1 (won, no whole star)
        for (int i = 0; i < 100; i++) Constellate.Progress.LevelManager.levels[i] = 1;
        Constellate.Progress.LevelManager.levels[40] = 0.5f;
        Constellate.Progress.LevelManager.levels[41] = 0.1f;
        Game.levelNumber = 101;
        f.Game.resetGraph();
        f.Host.Advance(3.5);
        Assert.True(finale.IsOn);
        Assert.Equal("100 of 100 levels won · 492 of 500 stars", finale.summary!.Text);
        Assert.True(finale.summary.Obj.ActiveInHierarchy);
        Assert.Equal(1, finale.summary.Obj.Opacity, 2);

        // The map opens over it: the texts fade away and the arrow under the map button goes.
        f.Host.Tap(b.Map.ListButton);
        f.Host.Advance(1.4);
        Assert.Equal(0, finale.Obj.Opacity, 2);
        Assert.False(finale.beckon!.ActiveInHierarchy);
        f.Host.Tap(b.Map.ListButton);
        f.Host.Advance(1.4);
        Assert.Equal(1, finale.Obj.Opacity, 2);
        Assert.True(finale.beckon.ActiveInHierarchy);
    }
}
