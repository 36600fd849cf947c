/*
 * Pins down the rules that play rests on: how a node is identified, what a tap does to its links,
 * when a board counts as won, and the range of the random helper. The tap tests set allNodes as
 * the targets, add starting links with connectNoGraphics, then call switchConnection and read
 * connections at both ends.
 */
using System.Numerics;
using Constellate.Core;

namespace Constellate.Tests.Core;

public class MoveRuleTests
{
    /// <summary>Detached model nodes; only the move rule without lines is used on them.</summary>
    static Node[] Model(int count)
    {
        var n = new Node[count];
        // Distinct positions keep the nodes distinct in the connection sets, which compare nodes
        // by position.
        for (int i = 0; i < count; i++) n[i] = new Node { gridPosition = new Vector2(i, 0) };
        return n;
    }

    /// <summary>
    /// For example, 2 × 100000 + 3 = 200003, and the half step 0.5 × 100000 + 2 = 50002.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 200003)]
    [InlineData(0.5f, 2f, 50002)]
    [InlineData(0f, 0f, 0)]
    public void Hash_is_x_times_100000_plus_y_in_single_precision(float x, float y, int hash)
    {
        Assert.Equal(hash, new Node { gridPosition = new Vector2(x, y) }.GetHashCode());
    }

    [Fact]
    public void Nodes_on_one_grid_position_are_one_node()
    {
        var a = new Node { gridPosition = new Vector2(2, 3) };
        var b = new Node { gridPosition = new Vector2(2, 3) };
        Assert.True(a.Equals(b));
        Assert.False(a.Equals(null));
        Assert.False(a.Equals("2 3"));
        // Equal nodes must also hash alike for the set to merge them into one.
        Assert.Single(new HashSet<Node> { a, b });
        Assert.Equal("2 3", a.ToString());
        Assert.Equal("0.5 2", new Node { gridPosition = new Vector2(0.5f, 2) }.ToString());
    }

    [Fact]
    public void A_tap_flips_target_links_and_drops_every_other_link()
    {
        var n = Model(4);
        // n0 targets n1 and n2, linked to n1 and to n3 (not a target)
        n[0].allNodes = new() { n[1], n[2] };
        n[1].allNodes = new() { n[0] };
        n[2].allNodes = new() { n[0] };
        Node.connectNoGraphics(n[0], n[1]);
        Node.connectNoGraphics(n[0], n[3]);
        // The link to n1 goes, the missing one to n2 appears, and n3 is dropped because it is no
        // target. Both ends of each link must change together.
        n[0].switchConnection();
        Assert.Equal(new[] { n[2] }, n[0].connections);
        Assert.Empty(n[1].connections);
        Assert.Equal(new[] { n[0] }, n[2].connections);
        Assert.Empty(n[3].connections);
        n[0].switchConnection();               // the stray link to n3 never comes back
        // The second tap drops n2 and links n1 again, so the starting links return except for the
        // one to n3.
        Assert.Equal(new HashSet<Node> { n[1] }, n[0].connections);
        Assert.Empty(n[3].connections);
    }

    [Fact]
    public void Target_links_only_two_taps_restore_every_set()
    {
        var n = Model(3);
        n[0].allNodes = new() { n[1], n[2] }; n[1].allNodes = new() { n[0] }; n[2].allNodes = new() { n[0] };
        Node.connectNoGraphics(n[0], n[1]);
        // The sets are copied because taps change the live ones, which would otherwise be compared
        // with themselves.
        var before = n.Select(x => x.connections.ToHashSet()).ToList();
        n[0].switchConnection();
        n[0].switchConnection();
        for (int i = 0; i < 3; i++) Assert.True(before[i].SetEquals(n[i].connections));
    }

    [Fact]
    public void A_node_without_partners_or_links_is_complete_and_an_empty_level_is_won()
    {
        var lone = Model(1)[0];
        lone.switchConnection();
        Assert.Empty(lone.connections);
        // No targets and no links already match, so nothing is left to connect.
        Assert.True(lone.isConnectedToAll());
        Assert.True(Solver.test(new List<Node>()));
        Assert.Null(new Solver(new List<Node>()).solveGraph());
    }

    [Fact]
    public void Next_of_1_and_3_gives_only_1_and_2()
    {
        var play = new PlayState(new Constellate.Platform.Scene(random: new Constellate.Platform.ClockRandom()));
        // The upper bound is exclusive. With 2000 draws, both 1 and 2 are practically certain to
        // turn up, and a stray 3 would show.
        var seen = Enumerable.Range(0, 2000).Select(_ => play.next(1, 3)).Distinct().OrderBy(x => x);
        Assert.Equal(new[] { 1, 2 }, seen);
    }
}
