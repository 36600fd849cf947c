using System.Numerics;
using Constellate.Completion;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Regression;

/// <summary>
/// Which end of a link a line grows from or shrinks to, the colours it runs between, and the lines a
/// win leaves on the board: what the player sees of every tap, read off the strips that are drawn.
/// </summary>
public sealed class LineRegressionTests
{
    static PlayFixture Ready()
    {
        var f = PlayFixture.WithLevel(PlayFixture.Row3, frame: Scene.PhysicsStepLength);
        f.WaitReady();
        // the reader's line has long finished growing
        f.Host.Step(40);
        return f;
    }

    static List<LineStrip> Lines(PlayFixture f) =>
        f.Built.LineParent.Children.Where(o => o.Tag == "Line" && o.Exists).Select(o => o.GetComponent<LineStrip>()!).ToList();

    static Vector2 At(PlayFixture f, int k) => f.Nodes[k - 1].getPosition();

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    // Row of three: only 1–2 is linked when it becomes tappable. Tapping 1 removes that link (a
    // retraction); tapping 1 again links 1–2 anew (a growth). The coin decides which end acts:
    // 2 (r > 1) gives the partner's side for a retraction and the tapped node's side for a growth.
    [Theory]
    [InlineData("shrink", 2, 2, 1)]
    [InlineData("shrink", 1, 1, 2)]
    [InlineData("grow", 2, 1, 2)]
    [InlineData("grow", 1, 2, 1)]
    public void A_line_is_anchored_at_the_end_the_coin_picks(string kind, int coin, int anchor, int far)
    {
        var f = Ready();
        f.Play.Random = new FixedRandom(coin);
        if (kind == "grow") { f.TapNode(1); f.Host.Step(40); Assert.Empty(Lines(f)); }
        f.TapNode(1);

        var strip = Assert.Single(Lines(f));
        var a = At(f, anchor); var b = At(f, far);
        float d = Vector2.Distance(a, b);
        var p0 = XY(strip.GetPosition(0));
        Assert.True(Vector2.Distance(p0, a) < 0.01f, $"{kind}: point 0 should sit on node {anchor}, is {p0}");
        // The tap's frame runs the first step and one physics step: the moving end has gone 19 % of
        // the way, from the far end when shrinking, from the anchor when growing.
        var p1 = XY(strip.GetPosition(1));
        float expectedFromAnchor = kind == "shrink" ? 0.81f * d : 0.19f * d;
        Assert.Equal(expectedFromAnchor, Vector2.Distance(p1, a), 2);

        f.Host.Step(31);
        if (kind == "shrink") Assert.Empty(Lines(f));
        else Assert.Equal((1 - MathF.Pow(0.9f, 31)) * d, Vector2.Distance(XY(strip.GetPosition(1)), a), 2);
    }

    [Fact]
    public void A_line_runs_from_the_drawing_nodes_colour_to_its_partners()
    {
        var f = Ready();
        var n1 = f.Nodes[0]; var n2 = f.Nodes[1];
        n1.nodeColor = new Color(1, 0, 0, 1);
        n2.nodeColor = new Color(0, 0, 1, 1);
        n1.drawLine(n2);
        // the reader's own 1–2 line is still there: the newest strip is the last child
        var strip = Lines(f).Last();
        Assert.Equal((n1.nodeColor, n2.nodeColor), (strip.StartColor, strip.EndColor));
        n2.drawLine(n1, new Color(0, 1, 0, 1));
        strip = Lines(f).Last();
        Assert.Equal((n2.nodeColor, n1.nodeColor), (strip.StartColor, strip.EndColor));
    }

    [Fact]
    public void At_a_win_every_line_is_drawn_anew_in_the_two_nodes_colours()
    {
        var f = Ready();
        f.Play.Random = new Cycling();
        f.TapNode(3);
        f.Host.Step(120);
        var lines = Lines(f);
        Assert.NotEmpty(lines);
        // every strip still drawn starts on the node it grew from, in that node's colour, and ends in its partner's
        foreach (var s in lines)
        {
            var from = f.Nodes.SingleOrDefault(n => Vector2.Distance(n.getPosition(), XY(s.GetPosition(0))) < 0.01f);
            Assert.True(from != null, $"a line starts at {s.GetPosition(0)}, on no node: " + string.Join(" ", f.Nodes.Select(n => n.getPosition())));
            var to = f.Nodes.Where(n => n != from).OrderBy(n => Vector2.Distance(n.getPosition(), XY(s.GetPosition(1)))).First();
            Assert.Equal((from.nodeColor, to.nodeColor), (s.StartColor, s.EndColor));
        }
        Assert.Contains(lines, s => s.StartColor != s.EndColor);
    }

    [Fact]
    public void A_win_leaves_the_lines_an_earlier_node_no_longer_holds_on_screen()
    {
        // With the coin always on the partner's side, node 2 asks node 1 (cleared) to retract 1–2 and
        // node 3 asks node 2 (cleared) to retract 2–3: both stay, under the lines drawn again.
        var f = Ready();
        f.Play.Random = new FixedRandom(2);
        f.TapNode(3);
        f.Host.Step(120);
        Assert.Equal(4, Lines(f).Count);
        Assert.All(f.Nodes, n => Assert.True(n.isConnectedToAll()));
    }

    [Fact]
    public void Each_node_of_a_win_sets_off_its_firework_with_its_sound_a_tenth_of_a_second_apart()
    {
        var f = new PlayFixture(new() { ["lvl1"] = PlayFixture.Row3 }, frame: 0.01f,
            setUp: s => s.Resources.RegisterClip("NodeFireworks", () => new AudioClip("NodeFireworks", 8000, new float[800])));
        f.WaitReady();
        double t0 = f.Scene.Time + f.Host.FrameTime;
        f.TapNode(3);
        f.Host.Advance(0.5);
        var bangs = f.Host.Sounds.Where(s => s.Clip == "NodeFireworks").ToList();
        Assert.Equal(3, bangs.Count);
        Assert.All(bangs, s => Assert.Equal(1f, s.Volume));
        Assert.Equal(new[] { 0.0, 0.1, 0.2 }, bangs.Select(s => Math.Round(s.Time - bangs[0].Time, 2)));
        Assert.Equal(t0, bangs[0].Time, 2);
        Assert.All(f.Nodes, n => Assert.Equal(1, n.Obj.GetComponentInChildren<ParticleEffect>(includeInactive: true)!.PlayCount));
    }

    // The colour cycle walks the theme's palette from the entry the node's colour names in the
    // colour list, 90 physics steps per entry, and wraps after the fifth entry even when the
    // palette has six.
    [Theory]
    [InlineData(1, 0)]   // reached palette[0] after 90 steps
    [InlineData(5, 4)]
    [InlineData(6, 0)]   // the wrap: back to palette[0], never palette[5]
    [InlineData(7, 1)]
    public void The_colour_cycle_runs_through_five_palette_entries_and_wraps(int legs, int entry)
    {
        var f = Ready();
        f.Play.Random = new FixedRandom(2);
        f.Parts().Controller.chooseColour();                         // theme 2: six colours
        var palette = f.Play.availableColors;
        Assert.Equal(6, palette.Count);
        var node = f.Nodes[0];
        node.nodeColor = f.Play.colors[0];
        var sprite = node.Obj.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;
        node.cycleColors();
        f.Host.Step(90 * legs - 1);
        var tint = sprite.Tint;
        var want = palette[entry];
        Assert.True(Math.Abs(tint.R - want.R) < 0.01f && Math.Abs(tint.G - want.G) < 0.01f && Math.Abs(tint.B - want.B) < 0.01f,
            $"after {legs} legs the tint is {tint}, expected palette[{entry}] {want}");
    }

    /// <summary>0, 1, 2, ... within each asked range, so nodes at a win take different colours.</summary>
    sealed class Cycling : IRandomSource
    {
        int n;
        public int Next(int a, int b) => a + n++ % (b - a);
    }
}
