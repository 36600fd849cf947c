/*
 * Plays the tip from both ends: what one tap on the bulb does to the board, and how a used-up bulb
 * is refilled through the offer. Each test builds a level with GuidanceRig, waits until the board
 * can be tapped, then drives the bulb, the H key or the pop-up and reads back highlights, sounds
 * and Tip.isTip. That flag is true while a tip is left, and the first successful tip clears it, so
 * tests that need the offer tap the bulb twice. The last test starts the pop-up's sequences
 * directly to count their steps.
 */
using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Tests.Guidance;

public class TipTests
{
    // Two stars that are each other's partners, already linked.
    const string Solved = "2 4\n1 1\n10\n4 4\n2\n1 2\n3 2\n2\n1\n1 2\n";
    // Star 1 wants star 2, which wants star 3 instead: no tap set can win it.
    const string Unwinnable = "2 4\n1 1\n10\n4 4\n3\n1 2\n2 2\n3 2\n2\n3\n2\n";

    /// <summary>
    /// A tip is spent only when a star is lit. The solved board still plays the sound but keeps its
    /// tip, and the unwinnable one does neither.
    /// </summary>
    public static TheoryData<string, string, int, bool, bool> Boards => new()
    {
        // board, level text, star highlighted (0: none), "Tip" sound 0.7 s later, tip still there afterwards
        { "one tap from solved", PlayFixture.Row3, 3, true, false },
        { "already solved", Solved, 0, true, true },
        { "never winnable", Unwinnable, 0, false, true },
    };

    [Theory, MemberData(nameof(Boards))]
    public void A_tip_lights_the_first_star_of_a_shortest_solution_and_is_used_up_by_it(string board, string text, int star, bool sound, bool left)
    {
        var r = GuidanceRig.OnLevel(text);
        r.F.WaitReady();
        // Link counts are taken before the tip, so comparing them afterwards shows that it only
        // points and does not make the move itself.
        var links = r.F.Nodes.Select(n => n.connections.Count).ToArray();
        var asked = r.Scene.Time;
        r.Host.Tap(r.G.TipButton);

        Assert.Contains(r.Host.Sounds, s => s.Player == "TipButton" && s.Clip == "TipButton");
        // Stars are numbered from 1, so a star of 0 matches none and requires all of them to be
        // unlit.
        for (int k = 1; k <= r.F.Nodes.Count; k++) Assert.Equal(k == star, r.Highlighted(k));
        if (star > 0) Assert.True(r.F.Nodes[star - 1].Obj.GetChild(2).GetComponent<Animator>()!.GetBool("isPretty"), board);
        Assert.Equal(links, r.F.Nodes.Select(n => n.connections.Count).ToArray());   // the board is untouched
        Assert.Equal(left, r.Tip.isTip);
        Assert.Equal(left, r.G.TipAnimator.GetBool("isTip"));

        r.Host.Advance(1);
        var tip = r.Host.Sounds.Where(s => s.Clip == "Tip").ToList();
        Assert.Equal(sound ? 1 : 0, tip.Count);
        // The comparison rounds to one decimal, which leaves room for the sound starting on a
        // frame boundary near 0.7 s.
        if (sound) Assert.Equal(0.7, tip[0].Time - asked, 1);
    }

    // Two pairs of partners, nothing linked: two taps win it, one in each pair.
    const string TwoPairs = "2 4\n1 1\n10\n4 4\n4\n1 1\n3 1\n1 3\n3 3\n2\n1\n4\n3\n";

    [Fact]
    public void On_a_board_of_two_taps_the_tip_lights_the_first_star_of_the_answer_not_the_last()
    {
        var r = GuidanceRig.OnLevel(TwoPairs);
        r.F.WaitReady();
        // Solved before the bulb is tapped, from the same board the tip will see, and turned into
        // star numbers counted from 1.
        var answer = FastSolver.solve(r.F.Nodes)!.Select(n => r.F.Nodes.IndexOf(n) + 1).ToArray();
        Assert.Equal(2, answer.Length);
        // With the same star at both ends the test could not tell the first tap of the answer from
        // the last.
        Assert.NotEqual(answer[0], answer[1]);

        r.Host.Tap(r.G.TipButton);

        var lit = Enumerable.Range(1, r.F.Nodes.Count).Where(r.Highlighted).ToArray();
        Assert.Equal(new[] { answer[0] }, lit);
    }

    [Fact]
    public void The_highlight_goes_with_the_next_counted_tap_and_a_tip_waits_for_the_board_to_be_read()
    {
        var r = GuidanceRig.OnLevel(PlayFixture.Row3);
        r.Host.Tap(r.G.TipButton);                            // still being read
        Assert.True(r.Tip.isTip);
        Assert.DoesNotContain(r.F.Nodes, n => n.isThisPretty);
        r.F.WaitReady();
        // The H key asks for a tip just as the bulb does; the tip is still there because the
        // earlier tap came too soon to use it.
        r.Scene.QueueKey(Key.H);
        r.Host.Step();
        Assert.True(r.Highlighted(3));
        r.F.TapNode(3);
        Assert.False(r.Highlighted(3));
        Assert.False(r.F.Play.isPretty);
    }

    /// <summary>
    /// With adverts off the confirm refills the bulb itself. With them on, only a finished advert
    /// does, and its answer arrives after the confirm. The outcome plays no part in the first and
    /// last rows, where no advert is shown.
    /// </summary>
    public static TheoryData<string, bool, bool, ShowResult, bool, bool> Offers => new()
    {
        // case, service ready, adverts on, advert outcome, refilled at once, refilled a frame later
        { "adverts off", true, false, ShowResult.Finished, true, true },
        { "advert watched", true, true, ShowResult.Finished, false, true },
        { "advert skipped", true, true, ShowResult.Skipped, false, false },
        { "advert failed", true, true, ShowResult.Failed, false, false },
        { "service not ready", false, false, ShowResult.Finished, false, false },
    };

    [Theory, MemberData(nameof(Offers))]
    public void A_used_up_tip_opens_the_offer_whose_confirm_refills_it(string what, bool ready, bool ads, ShowResult outcome, bool atOnce, bool later)
    {
        var r = GuidanceRig.OnLevel(PlayFixture.Row3, adsEnabled: ads);
        // Kept before the service may be swapped below, so that its list of shown adverts can
        // still be read, and must be empty, when the scene holds the one that is never ready.
        var service = (SimulatedAdService)r.F.Play.Ads;
        service.Outcome = outcome;
        if (!ready) r.F.Play.Ads = new NeverReadyAdService();
        r.F.WaitReady();
        var story = new Story();
        r.Host.Tap(r.G.TipButton);
        story.Step("the first tip uses the bulb up", () => Assert.False(r.Tip.isTip));

        r.Host.Tap(r.G.TipButton);
        story.Step("a used-up bulb opens the offer instead of a tip", () => Assert.True(r.PopUp.Obj.ActiveSelf, what));
        // Gives the card time to grow, since the confirm is tapped where it stands at that moment.
        r.Host.Advance(0.4);
        r.TapConfirm();
        story.Step("the confirm refills at once only without adverts, and shows the rewarded advert when it can", () =>
        {
            Assert.Equal(atOnce, r.Tip.isTip);
            Assert.Equal(ads && ready ? new[] { "rewardedVideo" } : Array.Empty<string>(), service.Shown.ToArray());
        });
        r.Host.Step(2);
        story.Step("the advert's answer refills the bulb a frame later", () =>
        {
            Assert.Equal(later, r.Tip.isTip);
            Assert.Equal(later, r.G.TipAnimator.GetBool("isTip"));
        });

        r.Host.Advance(0.5);
        // An advert that is skipped or fails still closes the offer; only a service that is not
        // ready leaves it open.
        story.Step("the offer closes, unless the service was not ready", () => Assert.Equal(!ready, r.PopUp.Obj.ActiveSelf));

        var bulb = r.G.TipButton.FindChild("Bulb")!;
        float largest = bulb.LocalScale.X;
        // Ninety frames at 1/60 s cover 1.5 s. Keeping the largest scale catches the beat wherever
        // its peak falls, while the checks below read the scale at rest.
        for (int i = 0; i < 90; i++) { r.Host.Step(); largest = MathF.Max(largest, bulb.LocalScale.X); }
        story.Step("a refilled bulb beats once the offer has cleared, then stands still; one not refilled never moves", () =>
        {
            Assert.Equal(later, largest > 1.3f);
            Assert.Equal(1, bulb.LocalScale.X, 3);
            Assert.False(r.Tip.Pulsing);
        });
        story.End();
    }

    [Theory]
    [InlineData("a tap beside the card")]
    [InlineData("a tap on the card's title")]
    [InlineData("Escape")]
    public void The_offer_closes_without_a_refill_on_anything_but_the_confirm(string how)
    {
        // Adverts are off here, so a tap that reached the confirm would refill the bulb at once;
        // isTip staying false shows that it was not hit.
        var r = GuidanceRig.OnLevel(PlayFixture.Row3);
        r.F.WaitReady();
        r.Host.Tap(r.G.TipButton);
        r.Host.Tap(r.G.TipButton);
        r.Host.Advance(0.4);
        var title = r.G.Card.GetChild(0).WorldPosition;
        switch (how)
        {
            case "Escape": r.Scene.QueueKey(Key.Escape); r.Host.Step(); break;
            case "a tap on the card's title": r.Host.TapAt(new Vector2(title.X, title.Y)); break;
            default: r.Host.TapAt(new Vector2(-150, -200)); break;   // over the board, below the card
        }
        // Escape must be used up by the open offer rather than quit the game.
        Assert.False(r.Scene.QuitRequested);
        r.Host.Advance(0.5);
        Assert.False(r.PopUp.Obj.ActiveSelf);
        Assert.False(r.Tip.isTip);
        // The tap beside the card lies over the board, so a score still at 0 shows that it did not
        // count as a move.
        Assert.Equal(0, r.F.Game.scoreBoard.getScore());
        Assert.Equal(0f, r.G.BlurMaterial.GetFloat("_Size"));
    }

    [Fact]
    public void The_offer_opens_and_closes_in_fifteen_physics_steps_each()
    {
        // One frame is one physics step, so each Host.Step advances a sequence by one step and the
        // steps can be counted.
        var r = GuidanceRig.OnLevel(PlayFixture.Row3, canvas: new Vector2(540, 1020), frame: Scene.PhysicsStepLength);
        Assert.Equal(2f, r.F.Play.deltaHeight);
        var p = r.PopUp;
        var card = r.G.Card;
        var label = card.GetChild(0).GetComponent<TextLabel>()!;
        var sizes = new List<float>();

        p.Obj.SetActive(true);
        var open = p.StartSequence(p.activateEnum());
        // StartSequence runs up to the first wait at once, so this first sample, 0, already
        // belongs to the sequence.
        sizes.Add(r.G.BlurMaterial.GetFloat("_Size"));
        while (!open.IsFinished) { r.Host.Step(); sizes.Add(r.G.BlurMaterial.GetFloat("_Size")); }
        // Repeated sizes are dropped, leaving the starting 0 and 14 approaches. Each covers 30 %
        // of what is left to 6: 0, 1.8, 3.06 and so on to 6 × (1 − 0.7^14) ≈ 5.959.
        sizes = sizes.Distinct().ToList();
        Assert.Equal(15, sizes.Count);
        Assert.Equal(0f, sizes[0]);
        Assert.Equal(6 * (1 - MathF.Pow(0.7f, 14)), sizes[^1], 3);
        Assert.Equal(5.959f, sizes[^1], 3);
        Assert.Equal(1 - MathF.Pow(0.7f, 14), p.spriteRenderer.Tint.A, 4);
        // The label has had one approach more than the blur and the sprite: 1 − 0.7^15 ≈ 0.9953
        // against 1 − 0.7^14 ≈ 0.9932.
        Assert.Equal(1 - MathF.Pow(0.7f, 15), label.Color.A, 4);
        Assert.InRange(card.LocalScale.X, 0.099f, 0.1f);
        float opened = card.LocalScale.X;

        var close = p.StartSequence(p.deactivateEnum());
        // Closing starts from a blur of 8, not from the 5.959 that opening reached, and sets it
        // before any frame has run.
        Assert.Equal(8f, r.G.BlurMaterial.GetFloat("_Size"));
        int steps = 0;
        while (!close.IsFinished) { r.Host.Step(); steps++; }
        Assert.Equal(15, steps);
        // Repeated 30 % approaches would leave a remainder, so the exact zeros here and below
        // depend on the end values being set outright.
        Assert.Equal(0f, r.G.BlurMaterial.GetFloat("_Size"));
        Assert.Equal(0f, p.spriteRenderer.Tint.A);
        Assert.False(p.Obj.ActiveSelf);
        // from where it opened, 14 approaches of 30 % towards 0.12
        Assert.Equal(0.12f - (0.12f - opened) * MathF.Pow(0.7f, 14), card.LocalScale.X, 5);
    }
}
