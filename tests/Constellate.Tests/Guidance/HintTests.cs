/*
 * Runs the play scene headlessly through GuidanceRig and checks that a hint is visible only while
 * it is useful. The arrow test steps one frame at a time and compares the arrow with a fresh
 * FastSolver answer for the board as it stands. The bulb test waits until both level 2 hints are
 * up, uses the tip and expects both to go.
 */
using Constellate.Core;
using Constellate.Guidance;
using Constellate.Platform;

namespace Constellate.Tests.Guidance;

/// <summary>The hints point only at what is there and right, and go once they have done their work.</summary>
public class HintTests
{
    static (PointAtAnswer point, SceneObject arrow) Level1Arrow(GuidanceRig r)
    {
        // Inactive objects are searched too, because the arrow starts hidden; Single fails if
        // there is not exactly one pointer.
        var point = r.Scene.FindAll<PointAtAnswer>(activeOnly: false).Single();
        return (point, point.Arrow!);
    }

    /// <summary>Whether the arrow stands under the first star of a shortest answer from the board as it is.</summary>
    static bool UnderTheAnswer(GuidanceRig r, SceneObject holder)
    {
        var first = FastSolver.solve(r.F.Play.nodes)?.FirstOrDefault();
        if (first == null) return false;
        var at = first.getWorldPosition();
        // The holder belongs 52 units below the star's centre, with half a unit of tolerance on
        // each axis.
        return MathF.Abs(holder.WorldPosition.X - at.X) < 0.5f && MathF.Abs(holder.WorldPosition.Y - (at.Y - 52)) < 0.5f;
    }

    [Fact]
    public void The_level_1_arrow_shows_only_once_its_star_is_there_and_moves_to_the_new_answer_after_a_wrong_tap()
    {
        var r = GuidanceRig.OnLevel(PlayFixture.Row3, level: 1);
        var (point, arrow) = Level1Arrow(r);
        int framesWithoutStars = 0;
        while (!r.F.Play.nodesReady)
        {
            Assert.False(arrow.ActiveInHierarchy, "the arrow points at a star that is not there yet");
            framesWithoutStars++;
            r.Host.Step();
            Assert.True(framesWithoutStars < 600, "the level never became tappable");
        }
        r.Host.Step();
        Assert.True(point.Pointing);
        Assert.True(UnderTheAnswer(r, point.Obj));

        r.F.TapNode(1);   // not the answer's star: the answer changes
        for (int i = 0; i < 120; i++)
        {
            r.Host.Step();
            // The arrow may hide while the board changes, so its place is checked only while it is
            // shown; the assertion after the loop keeps a permanently hidden arrow from passing.
            if (arrow.ActiveSelf) Assert.True(UnderTheAnswer(r, point.Obj), $"frame {i}: the arrow points at a move that no longer helps");
        }
        Assert.True(point.Pointing, "the arrow never came back after the wrong tap");
    }

    [Fact]
    public void Using_the_bulb_on_level_2_puts_both_of_its_hints_away()
    {
        var r = GuidanceRig.OnLevel(PlayFixture.Row3, level: 2);
        r.F.WaitReady();
        r.Host.Advance(1.5);
        var h = r.G.Hints;
        Assert.True(h[2].Obj.ActiveSelf);
        Assert.True(h[3].Obj.Parent!.ActiveSelf);
        r.Host.Tap(r.G.TipButton);
        r.Host.Advance(1);
        Assert.False(h[2].Obj.ActiveSelf);
        Assert.False(h[3].Obj.Parent!.ActiveSelf);
    }
}
