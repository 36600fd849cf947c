using System.Numerics;
using Constellate.Platform;
using Constellate.Tests.Completion;
using Constellate.Tests.Guidance;

namespace Constellate.Tests.Regression;

/// <summary>What the player sees of the tutorial's hints and the tip offer when they do something else.</summary>
public sealed class GuidanceRegressionTests
{
    // Opening the map puts a tutorial level's hints away, as a win does: level 1 its one hint,
    // level 2 both of its hints (the second once it has come up, a second after the load).
    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 2, 3 })]
    public void Opening_the_map_sends_the_levels_hints_away(int level, int[] hints)
    {
        var r = GuidanceRig.OnLevel(PlayFixture.Row3, level);
        r.F.WaitReady();
        var shown = hints.Select(i => Shown(r, i)).ToArray();
        Assert.All(shown, o => Assert.True(o.ActiveSelf, $"{o.Name} should be up before the map opens"));

        r.Host.Tap(r.List);
        Assert.Equal(1, r.ListTaps.Taps);
        Assert.True(r.Host.AdvanceUntil(() => shown.All(o => !o.ActiveSelf), 3), "the hints stayed up while the map was open");
        Assert.True(r.F.Tappable);                                   // the level itself goes on
    }

    [Fact]
    public void Opening_the_map_on_a_level_without_hints_leaves_them_all_down()
    {
        var r = GuidanceRig.OnLevel(PlayFixture.Row3, 3);
        r.F.WaitReady();
        r.Host.Tap(r.List);
        r.Host.Advance(2);
        Assert.All(r.G.Hints, h => Assert.False(h.GetBool("Exit")));
    }

    /// <summary>The object that shows hint i: the pointer to the tip (3) comes up with its group.</summary>
    static SceneObject Shown(GuidanceRig r, int i) => i == 3 ? r.G.Hints[3].Obj.Parent! : r.G.Hints[i].Obj;

    // The card closes by approaching 0.12 from where it stood, 15 steps of 30 % of the remaining way.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.08f)]
    public void The_offer_card_grows_slightly_as_it_closes(float from)
    {
        var r = GuidanceRig.OnLevel(PlayFixture.Row3, frame: Scene.PhysicsStepLength);
        var p = r.PopUp;
        p.Obj.SetActive(true);
        p.StartSequence(p.activateEnum());
        r.Host.Step(20);
        r.G.Card.LocalScale = new Vector3(from, from, 1);
        var close = p.StartSequence(p.deactivateEnum());
        while (!close.IsFinished) r.Host.Step();
        float expected = 0.12f - (0.12f - from) * MathF.Pow(0.7f, 14);
        Assert.Equal(expected, r.G.Card.LocalScale.X, 4);
        Assert.Equal(expected, r.G.Card.LocalScale.Y, 4);
    }

    [Fact]
    public void Once_the_tip_is_used_the_button_opens_the_offer_and_its_card_grows_in()
    {
        var r = GuidanceRig.OnLevel(PlayFixture.Row3, frame: Scene.PhysicsStepLength);
        r.F.WaitReady();
        r.Host.Tap(r.G.TipButton);
        Assert.Single(r.F.Nodes, n => n.isThisPretty);
        Assert.False(r.PopUp.Obj.ActiveSelf);

        r.Host.Tap(r.G.TipButton);
        Assert.True(r.PopUp.Obj.ActiveSelf);
        r.Host.Step(20);
        Assert.Equal(0.1f, r.G.Card.LocalScale.X, 3);
        Assert.True(r.PopUp.spriteRenderer.Tint.A > 0.99f, "the card never faded in");
        Assert.True(r.G.BlurMaterial.GetFloat("_Size") > 0.99f * 3 * r.F.Play.deltaHeight, "the screen behind was never blurred");
    }

    [Fact]
    public void A_tip_asked_while_the_board_is_still_read_highlights_nothing_and_is_kept()
    {
        var r = GuidanceRig.OnLevel(PlayFixture.Row3, frame: Scene.PhysicsStepLength);
        r.Host.Advance(1.55);                                // partners and the link read, not yet tappable
        Assert.Equal(3, r.F.Nodes.Count);
        Assert.False(r.F.Tappable);
        r.Host.Tap(r.G.TipButton);
        Assert.DoesNotContain(r.F.Nodes, n => n.isThisPretty);
        Assert.True(r.Tip.isTip);
        r.F.WaitReady();
        r.Host.Tap(r.G.TipButton);                           // the kept tip, now for the real board
        Assert.Single(r.F.Nodes, n => n.isThisPretty);
    }
}
