using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Tests.Guidance;

[Collection(ClassWideCollection.Name)]
public class TutorialTests
{
    [Fact]
    public void A_fresh_start_plays_level_0_two_stars_glide_apart_with_the_buttons_off_and_one_tap_wins()
    {
        using var r = GuidanceRig.Fresh(frame: 0.02f);
        var f = r.F;
        Assert.Equal(0, Game.levelNumber);
        Assert.Equal("0", f.Built.LevelLabel.Text);
        Assert.Single(f.Nodes);
        Assert.Equal(new System.Numerics.Vector2(2, 2), f.Nodes[0].gridPosition);
        Assert.Equal(new System.Numerics.Vector2(4, 4), f.Game.grid.gridSize);

        // The three buttons ignore taps, and so does the keyboard's way to the tip.
        r.Host.Tap(r.List);
        r.Host.Tap(r.ResetButton);
        r.Host.Tap(r.G.TipButton);
        Assert.Equal((0, 0), (r.ListTaps.Taps, r.ResetTaps.Taps));
        Assert.False(r.Tip.askForTip());
        Assert.False(r.PopUp.Obj.ActiveSelf);
        Assert.True(r.Tip.isTip);

        r.Host.Advance(0.45 - r.Scene.Time);
        Assert.Single(f.Nodes);
        r.Host.Advance(0.1);
        Assert.Equal(2, f.Nodes.Count);
        Assert.False(f.Tappable);
        Assert.True(r.Host.AdvanceUntil(() => f.Tappable, 1));
        Assert.Equal(0.5636f, f.Nodes[0].gridPosition.X, 3);
        Assert.Equal(3.4406f, f.Nodes[1].gridPosition.X, 3);
        Assert.All(f.Nodes, n => Assert.Equal(2f, n.gridPosition.Y));
        Assert.Empty(f.Nodes[0].connections);
        Assert.True(r.G.Hints[0].Obj.ActiveSelf);

        // The nodes stand where the layout puts those grid positions, a row apart on the board.
        var a = f.Nodes[0].getPosition(); var b = f.Nodes[1].getPosition();
        Assert.Equal(a.Y, b.Y, 3);
        Assert.Equal((3.4406f - 0.5636f) * 350 * Game.deltaWidth / 4, b.X - a.X, 0);

        f.TapNode(2);
        Assert.True(Solver.test());
        Assert.True(f.Nodes[0].isConnectedTo(f.Nodes[1]));
        Assert.Equal(1, LevelManager.levelsSoFar);
        // The win puts the hint away through its exit animation.
        Assert.True(r.Host.AdvanceUntil(() => !r.G.Hints[0].Obj.ActiveSelf, 2));
        Assert.False(r.G.Hints[0].GetBool("Exit"));
    }

    [Fact]
    public void Completed_switches_the_buttons_back_on_and_stores_the_tutorial_as_done()
    {
        using var r = GuidanceRig.Fresh();
        Assert.False(LevelManager.tutorialDone);
        r.F.Built.Guidance.Tutorial.completed();
        Assert.True(LevelManager.tutorialDone);
        Assert.Equal(1, r.Scene.Preferences.GetInt("Tutorial"));
        // The reset and the bulb first: the list button opens the map, whose shield then takes the
        // taps (and so the keys) below it.
        r.Host.Tap(r.ResetButton);
        Assert.True(r.Tip.askForTip());
        r.Host.Tap(r.List);
        Assert.Equal((1, 1), (r.ListTaps.Taps, r.ResetTaps.Taps));
        Assert.False(r.Tip.askForTip());
    }

    [Fact]
    public void Loading_level_0_again_builds_it_anew_on_a_fresh_4_by_4_layout()
    {
        using var r = GuidanceRig.OnLevel(PlayFixture.Row3);
        r.F.WaitReady();
        var old = r.F.Game.grid;
        Game.levelNumber = 0;
        r.F.Game.resetGraph();
        Assert.NotSame(old, r.F.Game.grid);
        Assert.Equal(new System.Numerics.Vector2(4, 4), r.F.Game.grid.gridSize);
        Assert.False(r.List.GetComponent<TapArea>()!.Enabled);
        r.F.WaitReady(2);
        Assert.Equal(2, r.F.Nodes.Count);
        Assert.True(r.G.Hints[0].Obj.ActiveSelf);
    }

    [Fact]
    public void Levels_1_and_2_show_their_hints_on_time_and_a_win_puts_them_away_until_the_level_comes_back()
    {
        using var r = GuidanceRig.OnLevel(PlayFixture.Row3);
        r.Scene.Resources.RegisterText("lvl2", PlayFixture.Row3);
        var h = r.G.Hints;
        Assert.True(h[1].Obj.ActiveSelf);                 // with the load, before any frame
        Assert.False(h[2].Obj.ActiveSelf);
        r.F.WaitReady();
        r.F.TapNode(3);
        Assert.True(r.Host.AdvanceUntil(() => !h[1].Obj.ActiveSelf, 2));

        Game.levelNumber = 2;
        r.F.Game.resetGraph();
        var shown = r.Scene.Time;
        Assert.True(h[2].Obj.ActiveSelf);
        Assert.False(h[1].Obj.ActiveSelf);
        var group = h[3].Obj.Parent!;
        Assert.False(group.ActiveSelf);
        r.Host.AdvanceUntil(() => group.ActiveSelf, 2);
        Assert.Equal(1.0, r.Scene.Time - shown, 1);
        r.Host.Advance(1);
        Assert.Equal(1f, group.Opacity, 2);               // faded in

        r.F.WaitReady();
        r.F.TapNode(3);
        Assert.True(r.Host.AdvanceUntil(() => !h[2].Obj.ActiveSelf && !group.ActiveSelf, 2));

        // Replaying level 2 shows both again, from the start of their fade-in.
        r.F.Game.resetGraph();
        r.Host.Advance(1.6);
        Assert.True(h[2].Obj.ActiveSelf);
        Assert.True(group.ActiveSelf);
        Assert.Equal(1f, h[2].Obj.Opacity, 2);
        Assert.Equal("Idle", h[3].Current!.Name);
    }
}
