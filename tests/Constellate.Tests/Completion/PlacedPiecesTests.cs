/*
 * Checks three small pieces in a running play scene: the trigger band at the top of the map, the
 * sparks a star gives off when tapped, and the glows that copy a star's tint. Each test takes a
 * scene from a set-up helper, steps the host by frames or seconds, and reads back sounds, trigger
 * calls, particles and tints. The host gathers its sounds in one growing list, so a test notes the
 * length first and then looks just at what came after.
 */
using System.Numerics;
using Constellate.Completion;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Tests.Progress;

namespace Constellate.Tests.Completion;

/// <summary>The map's raised top band (ColliderUp) and a won star's sparks on a tap (NodeFireworks), where the play scene puts them.</summary>
public class PlacedPiecesTests
{
    [Fact]
    public void The_map_has_a_raised_top_band_that_ticks_when_a_marker_passes_it()
    {
        var f = MapLayoutTests.WithScores();
        f.Host.Tap(f.Built.Map.ListButton);
        f.Host.Advance(1.4);
        var up = f.Built.Map.Edges.GetComponentInChildren<ColliderUp>();
        Assert.NotNull(up);
        var view = f.Built.Map.ScrollView;
        float H = view.Size.Y;
        var box = up!.newCollider;
        // The band is 5 % of the view high and its lower edge lies at 0.45 H + 10. With H = 600 it
        // is 30 high, centred on 295, and reaches from 280 to 310.
        Assert.Equal(H * 0.05f, box.Size.Y, 5);
        Assert.Equal(H * 0.45f + H * 0.025f + 10, box.Offset.Y, 4);

        // Scrolled down far enough, marker 1 comes up through the band; it ticks as it enters.
        var (min, max) = box.WorldBounds();
        var map = f.Built.Map.Layout;
        var first = map.nodes[0].GetComponent<TapArea>()!;
        // The probe sits on the band's own object, so it is told of the same trigger entries as
        // the band.
        var probe = up.Obj.AddComponent(new Probe());
        int heard = f.Host.Sounds.Count;
        bool inside = false;
        // The bound of 4000 steps ends the loop if the marker misses the band; the assertion after
        // it then fails with a clear message.
        for (int i = 0; i < 4000 && !inside; i++)
        {
            view.Scroll(0.005f);
            f.Host.Step();
            var at = first.WorldCentre;
            inside = at.Y > min.Y && at.Y < max.Y;
        }
        Assert.True(inside, "marker 1 never reached the raised band");
        f.Host.Step(2);
        Assert.Contains(first, probe.Entered);
        Assert.Contains(f.Host.Sounds.Skip(heard), s => s.Clip == "Click");
    }

    sealed class Probe : Component, ITriggerListener
    {
        public readonly List<TapArea> Entered = new();
        public void OnTriggerEnter(TriggerBox box, TapArea other) => Entered.Add(other);
    }

    [Fact]
    public void A_tap_on_a_star_is_its_move_during_play_and_sets_off_its_sparks_once_the_level_is_won()
    {
        var f = CompletionSetUp.Play();
        f.WaitReady();
        var node = f.Play.nodes[0];
        Assert.NotNull(node.GetComponent<NodeFireworks>());

        // During play: one click, the move counted, no fireworks sound.
        int heard = f.Host.Sounds.Count;
        f.TapNode(1);
        f.Host.Step();
        var sounds = f.Host.Sounds.Skip(heard).Select(s => s.Clip).ToList();
        Assert.Single(sounds, c => c == "Click");
        Assert.DoesNotContain("NodeFireworks", sounds);
        Assert.Equal(1, f.Built.Hud.NumberContainer.getScore());
        // A second tap on the same star takes the first one back, so the win below starts from the
        // board as it was loaded.
        f.TapNode(1);
        f.Host.Step();

        f.WinAndWaitForButtons();
        int moves = f.Built.Hud.NumberContainer.getScore();
        var sparks = node.Obj.GetComponentInChildren<ParticleEffect>(includeInactive: true)!;
        // Two seconds let any sparks from the win die down. They must be still here, or the check
        // after the tap would prove nothing.
        f.Host.Advance(2);
        Assert.False(sparks.IsPlaying);
        heard = f.Host.Sounds.Count;
        f.Host.Tap(node.Obj);
        f.Host.Step();
        sounds = f.Host.Sounds.Skip(heard).Select(s => s.Clip).ToList();
        // Other sounds may fall in the same frames, so the list is cut down to these two, whose
        // order matters: the click comes first.
        Assert.Equal(new[] { "Click", "NodeFireworks" }, sounds.Where(c => c is "Click" or "NodeFireworks"));
        Assert.True(sparks.IsPlaying);
        Assert.Equal(moves, f.Built.Hud.NumberContainer.getScore());
    }

    [Fact]
    public void A_stars_halo_and_colour_glow_take_its_tints_in_the_frame_they_change()
    {
        var f = CompletionSetUp.Play();
        f.WaitReady();
        var node = f.Play.nodes[0];
        var core = node.Obj.GetComponent<SpriteRenderer>()!;
        var colour = node.getColourNode().GetComponent<SpriteRenderer>()!;
        var colourGlow = node.getColourNode().GetChild(0).GetComponent<SpriteRenderer>()!;
        var halo = node.Obj.GetChild(1).GetComponent<SpriteRenderer>()!;
        void Followed(string when)
        {
            Assert.True(halo.Tint == core.Tint.WithAlpha(core.Tint.A * 0.35f), $"{when}: halo {halo.Tint}, star {core.Tint}");
            if (node.getColourNode().ActiveSelf)
                Assert.True(colourGlow.Tint == colour.Tint.WithAlpha(colour.Tint.A * 0.55f), $"{when}: colour glow {colourGlow.Tint}, colour {colour.Tint}");
        }
        Followed("ready");
        // No frame is stepped between setting the tint and checking it, so a halo that caught up
        // on the next update would fail.
        core.Tint = new Color(1, 0, 0, 0.8f);
        Followed("a tint set between frames");
        // the win's colour cycle tints every star, frame after frame
        f.WinAndWaitForButtons();
        for (int i = 0; i < 90; i++) { f.Host.Step(); Followed($"frame {i} after the buttons"); }
    }
}
