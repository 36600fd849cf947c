/*
 * Plays small levels, written out as text, through the real reader and game and checks timing,
 * geometry, moves, faults and scoring. A fixture loads the text as level 1 and its host advances
 * the scene by a fixed frame, so the expected times and positions can be worked out by hand. Tests
 * that need a finished board wait until it is ready before they tap; those about the reading
 * itself look at the board while it is still growing. In level text nodes count from 1, while the
 * Nodes list counts from 0.
 */
using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Tests.Core;

public class PlayFlowTests
{
    [Fact]
    public void The_reader_paces_nodes_and_links_and_then_makes_the_nodes_tappable()
    {
        // Frames of 5 ms are finer than the two decimals the times are compared at, so waiting for
        // the next frame does not spoil the comparison.
        var f = PlayFixture.WithLevel(PlayFixture.Row3, frame: 1f / 200);
        var counts = new List<(double t, int nodes, bool linked, bool tappable)>();
        // One sample is taken before the first step and one after each step. The count is tested
        // first because the link question needs a second node to exist.
        void Note() => counts.Add((f.Scene.Time, f.Nodes.Count, f.Nodes.Count > 1 && f.Nodes[0].isConnectedTo(f.Nodes[1]), f.Tappable));
        Note();
        while (f.Scene.Time < 2) { f.Host.Step(); Note(); }
        // Gives the time of the first sample that meets the condition, and throws if none does.
        double When(Func<(double t, int nodes, bool linked, bool tappable), bool> p) => counts.First(p).t;
        Assert.Equal(1, counts[0].nodes);                                  // the first node comes with the load
        Assert.Equal(0.5, When(c => c.nodes == 2), 2);
        Assert.Equal(1.0, When(c => c.nodes == 3), 2);
        Assert.Equal(1.5, When(c => c.linked), 2);                        // partners, then the link after the last node's wait
        Assert.Equal(1.625, When(c => c.tappable), 2);                    // 0.5 / 4 after the link
        var n = f.Nodes;
        Assert.Equal(new[] { n[1] }, n[0].allNodes);
        Assert.True(n[1].allNodes.SetEquals(new[] { n[0], n[2] }));
        Assert.Equal(new[] { n[1] }, n[2].allNodes);
    }

    [Fact]
    public void One_tap_on_node_3_wins_the_row_of_three()
    {
        var f = PlayFixture.WithLevel(PlayFixture.Row3);
        f.WaitReady();
        // Only 1–2 is linked at the start. Tapping node 3 toggles the link to its one partner,
        // node 2, after which both partner pairs are linked and the row is won in a single move.
        f.TapNode(3);
        Assert.True(Solver.test(f.Play.nodes));
        Assert.Equal(1, f.Game.scoreBoard.getScore());
        Assert.True(f.Play.isStopped);
    }

    [Fact]
    public void A_tap_before_the_nodes_are_tappable_only_clicks()
    {
        // Registers a clip of 80 samples at 8000 a second, 10 ms long, under the name the click is
        // played by.
        var f = new PlayFixture(new() { ["lvl1"] = PlayFixture.Row3 },
            setUp: s => s.Resources.RegisterClip("Click", () => new AudioClip("Click", 8000, new float[80])));
        f.Host.Step();
        Assert.False(f.Tappable);
        // Sounds heard before the tap are counted so that they can be skipped in the comparison
        // below.
        int heard = f.Host.Sounds.Count;
        f.TapNode(1);
        Assert.Equal(0, f.Game.scoreBoard.getScore());
        Assert.Empty(f.Nodes[0].connections);
        // the click, and nothing else: no line grows or shrinks
        Assert.Equal(new[] { ("Click", "Node") }, f.Host.Sounds.Skip(heard).Select(s => (s.Clip, s.Player)));
    }

    public static TheoryData<string, string?, int> Faults => new()
    {
        // description, level text, line named in the report
        { "a text that ends with an empty line", "2 4\n1 1\n10\n4 4\n2\n1 2\n3 2\n2\n1\n1 2\n\n", 11 },
        { "two spaces before the second field", "2 4\n1 1\n10\n4 4\n2\n1  2\n3 2\n2\n1\n", 6 },
        { "a space at the end of a partner line", "2 4\n1 1\n10\n4 4\n2\n1 2\n3 2\n2 \n1\n", 8 },
        { "an index above the node count", "2 4\n1 1\n10\n4 4\n2\n1 2\n3 2\n3\n1\n", 8 },
        { "a link line with one field", "2 4\n1 1\n10\n4 4\n2\n1 2\n3 2\n2\n1\n1\n", 10 },
        { "a missing partner line", "2 4\n1 1\n10\n4 4\n2\n1 2\n3 2\n2\n", 9 },
        { "a word for a number", "2 4\n1 1\nten\n4 4\n2\n1 2\n3 2\n2\n1\n", 3 },
        { "a missing resource", null, 0 },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_fault_stops_the_reader_keeps_what_was_built_and_names_the_line(string what, string? text, int line)
    {
        // The shipped lvl1 exists, so a missing resource is registered as one that has no text.
        var f = text == null ? new PlayFixture(new() { ["lvl1"] = null! }) : PlayFixture.WithLevel(text);
        f.Host.Advance(3);
        Assert.False(f.Tappable, what);
        Assert.Contains($"lvl1:{line}:", f.Faults.ToString());
        // One fault gives one line of report: the reader must stop there and not go on to complain
        // about the lines that follow.
        Assert.Single(f.Faults.ToString().Trim().Split('\n'));
        // the game goes on: another level loads and plays
        f.Scene.Resources.RegisterText("lvl2", PlayFixture.Row3);
        f.Play.goToLevel(2);
        f.WaitReady();
        Assert.Equal(3, f.Nodes.Count);
    }

    [Fact]
    public void Numbers_read_the_same_whatever_the_language_settings()
    {
        // The culture is ambient state that later code on this thread would inherit, so it is put
        // back even if an assertion fails.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German settings use the point to group digits, so a parse that followed them would
            // read 2.5 as 25.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var level = LevelFile.Parse("lvl1", "2.5 4\n0.75 1.5\n10\n4 4\n1\n1 2\n1\n");
            Assert.Equal((2.5f, 0.75f, 1.5f), (level.pacingNodes, level.nodeScale, level.lineScale));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void A_link_line_ignores_fields_after_the_second_and_no_links_means_tappable_at_once()
    {
        // Node 3 has nodes 1 and 2 as partners, and the last line links 3 to 1. The word after the
        // second field is no number, so the level loads only if that field is never parsed.
        var f = PlayFixture.WithLevel("10 10\n1 1\n10\n4 4\n3\n1 1\n2 2\n3 3\n3\n3\n1 2\n3 1 extra\n");
        f.WaitReady();
        Assert.True(f.Nodes[2].isConnectedTo(f.Nodes[0]));

        // One node, its own partner, and no link lines: at two nodes a second the board has to be
        // ready after the single wait of 0.5 s.
        var g = PlayFixture.WithLevel("2 4\n1 1\n10\n4 4\n1\n1 1\n1\n");
        g.Host.Advance(0.5);
        Assert.True(g.Tappable);
    }

    [Theory]
    [InlineData(10, 50, 3, 4, 1f)]        // 10 × 50 / 50 = 10, clamped
    [InlineData(50, 40, 4, 5, 1f)]        // 2 × 40 / 80
    [InlineData(80, 40, 5, 10, 0.2f)]     // 1.25 × 40 / 250
    [InlineData(100, 30, 10, 3, 0.1f)]    // 1 × 30 / 300
    [InlineData(7, 0, 1, 0, 1f)]          // a zero target within the first second: within target, not 0/0
    [InlineData(1, 5, 70000, 70000, 0f)]  // p far beyond 32 bits still computes
    public void The_score(int level, int target, long moves, long seconds, float expected)
    {
        // Rows two to four fit 100 / level × target / (moves² × seconds). For level 80 that is
        // 1.25 × 40 / (5² × 10) = 0.2. The last row has 70000³, about 3.4 × 10^14, as its divisor,
        // which leaves 0 at four decimals.
        Assert.Equal(expected, Game.score(level, target, moves, seconds), 4);
    }

    [Fact]
    public void The_tutorial_level_scores_100000()
    {
        var f = new PlayFixture(tutorialDone: false);
        Assert.Equal(100000f, f.Game.getScore());
    }

    [Theory]
    [InlineData(4, 4, 2, 2, 0, -30)]
    [InlineData(4, 4, 1, 3, -87.5, -117.5)]
    [InlineData(3, 5, 0, 0, -175, 145)]
    [InlineData(3, 5, 3, 5, 175, -205)]
    public void Nodes_sit_on_the_board_square(int w, int h, int gx, int gy, double x, double y)
    {
        // The expected values fit a square 350 wide centred on (0, -30), with y falling as the row
        // number grows. On a 4 by 4 board, node (1, 3) gets x = (1/4 - 1/2) × 350 = -87.5 and y =
        // -30 + (1/2 - 3/4) × 350 = -117.5. Width and height are divided separately, so a 3 by 5
        // board still fills the square.
        var f = PlayFixture.WithLevel($"2 4\n1 1\n10\n{w} {h}\n1\n{gx} {gy}\n1\n", canvas: new Vector2(510, 510));
        var p = f.Nodes[0].getPosition();
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void Spawned_nodes_scale_by_the_height_factor_and_the_node_scale()
    {
        var f = PlayFixture.WithLevel("2 4\n0.5 1\n10\n4 4\n1\n1 1\n1\n", canvas: new Vector2(510, 1020));
        // template 0.5 × deltaHeight 2 × nodeScale 0.5
        Assert.Equal(0.5f, f.Nodes[0].Obj.LocalScale.X, 4);
    }

    [Fact]
    public void A_line_grows_to_96_2_percent_in_31_physics_steps_with_the_node_colours()
    {
        // With a frame of 0.02 s each host step carries one physics step, which lets the test
        // count them exactly.
        var f = PlayFixture.WithLevel("2 4\n1 2\n10\n4 4\n2\n0 0\n4 4\n2\n1\n", frame: 0.02f);
        f.WaitReady();
        var (a, b) = (f.Nodes[0], f.Nodes[1]);
        Node.connectNoGraphics(a, b);
        // Black is passed in, yet the strip is expected to start in the colour of node a.
        a.drawLine(b, Color.Black);
        var line = a.lines[b];
        // Both nodes hold the same line object, each under the other node as key, so a change made
        // through one is seen through the other.
        Assert.Same(line, b.lines[a]);
        Assert.Equal("Line", line.Tag);
        var strip = line.GetComponent<LineStrip>()!;
        Assert.Equal((6f, 6f), (strip.StartWidth, strip.EndWidth));
        Assert.Equal(a.nodeColor, strip.StartColor);
        f.Host.Step(31);
        var pa = a.getWorldPosition(); var pb = b.getWorldPosition();
        // Each step covers a tenth of the distance still left, so after 31 steps 0.9^31, about
        // 0.038, remains and the line has reached 96.2 percent.
        var expect = pa + (pb - pa) * (1 - MathF.Pow(0.9f, 31));
        Assert.Equal(expect.X, strip.Points[1].X, 2);
        Assert.Equal(expect.Y, strip.Points[1].Y, 2);
        f.Host.Step(5);
        Assert.Equal(expect.X, strip.Points[1].X, 2);    // it stops there
    }

    [Fact]
    public void A_retraction_flips_the_line_then_shrinks_it_towards_the_caller_and_destroys_it()
    {
        var f = PlayFixture.WithLevel("2 4\n1 1\n10\n4 4\n2\n0 0\n4 4\n2\n1\n", frame: 0.02f);
        f.WaitReady();
        var (a, b) = (f.Nodes[0], f.Nodes[1]);
        b.drawLine(a);                        // drawn from B to A
        f.Host.Step(31);
        var line = a.lines[b];
        var strip = line.GetComponent<LineStrip>()!;
        // The line ran from b, so asking a to retract it must first swap the ends. Otherwise it
        // would shrink towards the wrong node.
        a.retractLine(b);
        var pa = a.getWorldPosition();
        Assert.Equal(pa.X, strip.Points[0].X, 3);      // now runs from A
        // Checking at 30 steps and again at 31 pins the removal to one exact step.
        f.Host.Step(30);
        Assert.True(line.Exists);
        f.Host.Step(1);
        Assert.False(line.Exists);
    }

    [Fact]
    public void moveGrid_moves_the_board_up_by_95_76_of_100()
    {
        var f = PlayFixture.WithLevel(PlayFixture.Row3, frame: 0.02f);
        f.Game.StartSequence(f.Game.moveGrid(100));
        // A tenth of the remaining way per step gives 100 × (1 - 0.9^30) = 95.76 after 30 steps.
        // Running 35 also shows that the board does not creep on afterwards.
        f.Host.Step(35);
        Assert.Equal(95.76, f.Built.LineParent.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_win_lights_the_board_node_by_node_and_leaves_it_solved()
    {
        var f = PlayFixture.WithLevel(PlayFixture.Row3, frame: 0.01f);
        f.WaitReady();
        f.TapNode(3);
        var start = f.Scene.Time;
        Assert.True(f.Nodes[0].getColourNode().ActiveSelf);      // the first node lights at once
        Assert.False(f.Nodes[2].getColourNode().ActiveSelf);
        // The third node must still be dark at 0.19 s and lit at 0.22 s, which fits about a tenth
        // of a second between nodes.
        f.Host.Advance(0.19);
        Assert.False(f.Nodes[2].getColourNode().ActiveSelf);
        f.Host.Advance(0.03);
        Assert.True(f.Nodes[2].getColourNode().ActiveSelf);
        f.Host.Advance(1);
        var palette = f.Play.availableColors;
        foreach (var n in f.Nodes)
        {
            // With its click handler off, a node of the won board can no longer be tapped out of
            // its solved state.
            Assert.False(n.GetComponent<OnNodeClick>()!.Enabled);
            Assert.Contains(n.nodeColor, palette);
            Assert.True(n.isConnectedToAll());
        }
    }

    [Fact]
    public void Every_win_firework_bursts_in_its_node_colour_the_first_one_too()
    {
        var f = PlayFixture.WithLevel(PlayFixture.Row3);
        f.WaitReady();
        f.TapNode(3);                          // the first node lights in the same tap as its new colour
        var first = f.Nodes[0];
        // The search includes inactive objects, so the effect is found whatever the state of the
        // object that holds it.
        var sparks = first.Obj.GetComponentInChildren<ParticleEffect>(includeInactive: true)!;
        Assert.NotEmpty(sparks.Particles);
        Assert.Contains(sparks.Particles, p => p.Color == first.nodeColor);
    }

    [Fact]
    public void A_level_file_is_won_by_tapping_the_solver_answer()
    {
        // a house: a square with a roof, scrambled by tapping the roof's peak and a corner
        const string house = "4 8\n1 1\n200\n4 6\n5\n1 3\n3 3\n1 5\n3 5\n2 1\n2 3 5\n1 4 5\n1 4\n2 3\n1 2\n1 2\n2 4\n";
        var f = PlayFixture.WithLevel(house);
        f.WaitReady();
        var taps = FastSolver.solve(f.Play.nodes)!;
        // The links 1–3, 1–5, 2–5 and 3–4 are missing at the start. Tapping node 3 adds 1–3 and
        // 3–4, and tapping node 5 adds 1–5 and 2–5, hence indexes 2 and 4.
        Assert.Equal(new[] { f.Nodes[2], f.Nodes[4] }, taps);
        foreach (var t in taps) f.Host.Tap(t.Obj);
        Assert.True(Solver.test(f.Play.nodes));
        Assert.Equal(taps.Count, f.Game.scoreBoard.getScore());
    }

    [Fact]
    public void A_reset_restores_the_starting_links_and_zeroes_the_moves()
    {
        var f = PlayFixture.WithLevel(PlayFixture.Row3, frame: 0.02f);
        f.WaitReady();
        f.TapNode(1);                          // the only link, 1–2, goes
        Assert.Empty(f.Nodes[1].connections);
        f.Game.reset();
        Assert.Equal(0, f.Game.scoreBoard.getScore());
        // Two frames are 0.04 s, far less than the 1.6 s this level takes to read, so the reset
        // may not go through the paced reading again.
        f.Host.Step(2);
        Assert.True(f.Tappable);
        Assert.True(f.Nodes[0].isConnectedTo(f.Nodes[1]));
        Assert.False(f.Nodes[1].isConnectedTo(f.Nodes[2]));
    }

    [Fact]
    public void A_level_change_stops_the_old_reader()
    {
        // Level 1 has four nodes at one a second, so at 1.2 s only two of them are out and its
        // reader is still at work when the level changes.
        var texts = new Dictionary<string, string>
        {
            ["lvl1"] = "1 1\n1 1\n10\n4 4\n4\n0 0\n1 1\n2 2\n3 3\n2\n1\n4\n3\n1 2\n3 4\n",
            ["lvl2"] = PlayFixture.Row3,
        };
        var f = new PlayFixture(texts);
        f.Host.Advance(1.2);                   // level 1 is half read
        f.Play.goToLevel(2);
        // Six seconds is longer than the old reader would have needed to finish, so any node it
        // still added would be there to count.
        f.Host.Advance(6);
        Assert.Equal(3, f.Nodes.Count);
        // Counts nodes among the children of the board itself, which catches leftovers of level 1
        // that the list of nodes no longer holds.
        Assert.Equal(3, f.Built.LineParent.Children.Count(c => c.GetComponent<Node>() != null));
        Assert.True(f.Tappable);
    }
}
