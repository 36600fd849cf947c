using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Tests.Guidance;

public class TutorialTests
{
    // A fresh start plays level 0, told as steps: what the board holds at once, the buttons that are
    // off, the second star and the glide apart, and the winning tap.

    /// <summary>A fresh data folder, stepped until level 0's two stars can be tapped.</summary>
    static GuidanceRig Level0Ready()
    {
        var r = GuidanceRig.Fresh(frame: 0.02f);
        Assert.True(r.Host.AdvanceUntil(() => r.F.Tappable && r.F.Nodes.Count == 2, 2), "level 0 never became tappable");
        return r;
    }

    [Fact]
    public void A_fresh_start_opens_level_0_with_one_star_in_the_middle_of_a_4_by_4_board()
    {
        var r = GuidanceRig.Fresh(frame: 0.02f);
        var f = r.F;
        Assert.Equal(0, r.F.Play.levelNumber);
        Assert.Equal("TUTORIAL", f.Built.LevelLabel.Text);
        Assert.Single(f.Nodes);
        Assert.Equal(new System.Numerics.Vector2(2, 2), f.Nodes[0].gridPosition);
        Assert.Equal(new System.Numerics.Vector2(4, 4), f.Game.grid.gridSize);
    }

    [Fact]
    public void On_level_0_the_three_buttons_and_the_way_to_the_tip_ignore_the_player()
    {
        var r = GuidanceRig.Fresh(frame: 0.02f);
        r.Host.Tap(r.List);
        r.Host.Tap(r.ResetButton);
        r.Host.Tap(r.G.TipButton);
        Assert.Equal((0, 0), (r.ListTaps.Taps, r.ResetTaps.Taps));
        Assert.False(r.Tip.askForTip());
        Assert.False(r.PopUp.Obj.ActiveSelf);
        Assert.True(r.Tip.isTip);
    }

    [Fact]
    public void The_second_star_comes_after_half_a_second_and_the_two_glide_apart_on_one_row()
    {
        var r = GuidanceRig.Fresh(frame: 0.02f);
        var f = r.F;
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
        Assert.Equal((3.4406f - 0.5636f) * 350 * r.F.Play.deltaWidth / 4, b.X - a.X, 0);
    }

    [Fact]
    public void One_tap_wins_level_0_and_its_hint_leaves_through_its_exit()
    {
        var r = Level0Ready();
        var f = r.F;
        f.TapNode(2);
        Assert.True(Solver.test(r.F.Play.nodes));
        Assert.True(f.Nodes[0].isConnectedTo(f.Nodes[1]));
        Assert.Equal(1, r.F.Play.levelsSoFar);
        Assert.True(r.Host.AdvanceUntil(() => !r.G.Hints[0].Obj.ActiveSelf, 2));
        Assert.False(r.G.Hints[0].GetBool("Exit"));
    }

    [Fact]
    public void Completed_switches_the_buttons_back_on_and_stores_the_tutorial_as_done()
    {
        var r = GuidanceRig.Fresh();
        Assert.False(r.F.Play.tutorialDone);
        r.F.Built.Guidance.Tutorial.completed();
        Assert.True(r.F.Play.tutorialDone);
        Assert.Equal(1, r.F.Play.Preferences.GetInt("Tutorial"));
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
        var r = GuidanceRig.OnLevel(PlayFixture.Row3);
        r.F.WaitReady();
        var old = r.F.Game.grid;
        r.F.Play.goToLevel(0);
        Assert.NotSame(old, r.F.Game.grid);
        Assert.Equal(new System.Numerics.Vector2(4, 4), r.F.Game.grid.gridSize);
        Assert.False(r.List.GetComponent<TapArea>()!.Enabled);
        r.F.WaitReady(2);
        Assert.Equal(2, r.F.Nodes.Count);
        Assert.True(r.G.Hints[0].Obj.ActiveSelf);
    }

    // Levels 1 and 2 and their hints, as steps: each shows on time, a win puts it away, and a
    // replay brings it back from the start of its fade-in.

    /// <summary>Level 2 loaded once level 1 was won, with the moment it was loaded.</summary>
    static (GuidanceRig r, double loaded) OnLevel2()
    {
        var r = GuidanceRig.OnLevel(PlayFixture.Row3);
        r.Scene.Resources.RegisterText("lvl2", PlayFixture.Row3);
        r.F.WaitReady();
        r.F.TapNode(3);
        Assert.True(r.Host.AdvanceUntil(() => !r.G.Hints[1].Obj.ActiveSelf, 2), "level 1's hint stayed up after the win");
        r.F.Play.goToLevel(2);
        return (r, r.Scene.Time);
    }

    /// <summary>The group the pointer to the tip (hint 3) comes up with.</summary>
    static SceneObject PointerGroup(GuidanceRig r) => r.G.Hints[3].Obj.Parent!;

    [Fact]
    public void Level_1_shows_its_hint_with_the_load_and_a_win_puts_it_away()
    {
        var r = GuidanceRig.OnLevel(PlayFixture.Row3);
        var h = r.G.Hints;
        Assert.True(h[1].Obj.ActiveSelf);                 // with the load, before any frame
        Assert.False(h[2].Obj.ActiveSelf);
        r.F.WaitReady();
        r.F.TapNode(3);
        Assert.True(r.Host.AdvanceUntil(() => !h[1].Obj.ActiveSelf, 2));
    }

    [Fact]
    public void Level_2_shows_its_hint_at_once_and_the_pointer_to_the_tip_a_second_later_fading_in()
    {
        var (r, shown) = OnLevel2();
        var h = r.G.Hints;
        Assert.True(h[2].Obj.ActiveSelf);
        Assert.False(h[1].Obj.ActiveSelf);
        var group = PointerGroup(r);
        Assert.False(group.ActiveSelf);
        r.Host.AdvanceUntil(() => group.ActiveSelf, 2);
        Assert.Equal(1.0, r.Scene.Time - shown, 1);
        r.Host.Advance(1);
        Assert.Equal(1f, group.Opacity, 2);               // faded in
    }

    [Fact]
    public void A_win_on_level_2_puts_both_of_its_hints_away()
    {
        var (r, _) = OnLevel2();
        var group = PointerGroup(r);
        r.F.WaitReady();
        Assert.True(group.ActiveSelf);
        r.F.TapNode(3);
        Assert.True(r.Host.AdvanceUntil(() => !r.G.Hints[2].Obj.ActiveSelf && !group.ActiveSelf, 2));
    }

    [Fact]
    public void Replaying_level_2_after_a_win_shows_both_hints_again_from_the_start_of_their_fade_in()
    {
        var (r, _) = OnLevel2();
        var h = r.G.Hints;
        var group = PointerGroup(r);
        r.F.WaitReady();
        r.F.TapNode(3);
        Assert.True(r.Host.AdvanceUntil(() => !h[2].Obj.ActiveSelf && !group.ActiveSelf, 2));

        r.F.Play.goToLevel(2);
        r.Host.Advance(1.6);
        Assert.True(h[2].Obj.ActiveSelf);
        Assert.True(group.ActiveSelf);
        Assert.Equal(1f, h[2].Obj.Opacity, 2);
        Assert.Equal("Idle", h[3].Current!.Name);
    }
}
