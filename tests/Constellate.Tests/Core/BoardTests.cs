/*
 * Checks the tap rule by running three versions of a board side by side: the Node objects, the
 * Board built from them, and Plain, a small set-based reference written here. RandomNodes builds a
 * board from a seed, every tap is then applied to all three, and AssertAlike compares links and
 * win state before the first tap and after each one. A separate test checks that a copied Board
 * keeps its own links.
 */
using System.Numerics;
using Constellate.Core;
using CsCheck;

namespace Constellate.Tests.Core;

/// <summary>The board model against the drawn nodes: one rule, so every tap leaves both alike.</summary>
public class BoardTests
{
    /// <summary>Random boards of every shape the reader lets through: targets one way or both, strays, links to oneself.</summary>
    static List<Node> RandomNodes(int n, int seed)
    {
        var rnd = new System.Random(seed);
        // Each node needs its own grid position, since nodes compare equal by position and IndexOf
        // would otherwise find the wrong one.
        var nodes = Enumerable.Range(0, n).Select(i => new Node { gridPosition = new Vector2(i, 0) }).ToList();
        double density = rnd.NextDouble() * 0.7;
        for (int a = 0; a < n; a++)
            for (int b = a; b < n; b++)
            {
                if (rnd.NextDouble() >= density) continue;
                if (a == b) { if (rnd.Next(8) == 0) nodes[a].allNodes.Add(nodes[a]); continue; }
                // 1 makes only b target a, 2 makes only a target b, and the other four values make
                // the target mutual.
                int way = rnd.Next(6);
                if (way != 1) nodes[a].allNodes.Add(nodes[b]);
                if (way != 2) nodes[b].allNodes.Add(nodes[a]);
                if (rnd.Next(2) == 0) Node.connectNoGraphics(nodes[a], nodes[b]);
            }
        for (int k = rnd.Next(3); k > 0; k--) Node.connectNoGraphics(nodes[rnd.Next(n)], nodes[rnd.Next(n)]);
        return nodes;
    }

    /// <summary>The rule as the player reads it, on a plain set of links: the reference for both.</summary>
    sealed class Plain
    {
        readonly HashSet<int>[] partners;
        readonly HashSet<(int, int)> links = new();
        public Plain(List<Node> nodes)
        {
            partners = nodes.Select(x => x.allNodes.Select(p => nodes.IndexOf(p)).ToHashSet()).ToArray();
            for (int i = 0; i < nodes.Count; i++)
                foreach (var p in nodes[i].connections) links.Add(Pair(i, nodes.IndexOf(p)));
        }
        /// <summary>
        /// Puts the smaller index first, so (3, 1) and (1, 3) are one entry in the set.
        /// </summary>
        static (int, int) Pair(int a, int b) => (Math.Min(a, b), Math.Max(a, b));
        public bool Linked(int a, int b) => links.Contains(Pair(a, b));
        public void Tap(int x)
        {
            // The old neighbours are collected before the links go, or every target would look
            // unlinked and be linked again. With targets 1 and 2 and links to 1 and 3, a tap
            // leaves only the link to 2.
            var before = links.Where(l => l.Item1 == x || l.Item2 == x).Select(l => l.Item1 == x ? l.Item2 : l.Item1).ToHashSet();
            links.RemoveWhere(l => l.Item1 == x || l.Item2 == x);
            foreach (int q in partners[x]) if (!before.Contains(q)) links.Add(Pair(x, q));
        }
        /// <summary>
        /// Both a missing target link and an extra link prevent a win. A one-way target can
        /// therefore never be won: linking it gives the other end a link it does not target.
        /// </summary>
        public bool Won => Enumerable.Range(0, partners.Length).All(i =>
            partners[i].SetEquals(Enumerable.Range(0, partners.Length).Where(j => Linked(i, j))));
    }

    static void AssertAlike(List<Node> nodes, Board board, Plain plain)
    {
        // Ordered pairs are compared, so a link held by only one of two nodes is caught, as is a
        // node's link to itself.
        for (int i = 0; i < nodes.Count; i++)
            for (int j = 0; j < nodes.Count; j++)
            {
                Assert.Equal(plain.Linked(i, j), nodes[i].connections.Contains(nodes[j]));
                Assert.Equal(plain.Linked(i, j), board.IsLinked(i, j));
            }
        Assert.Equal(plain.Won, Solver.test(nodes));
        Assert.Equal(plain.Won, board.IsWon);
    }

    [Fact]
    public void Taps_on_the_model_and_on_the_drawn_nodes_follow_the_rule_and_agree_on_the_win()
    {
        // Taps are drawn from 0 to 9 whatever the board size and wrapped by t % n, so on four
        // nodes a 9 taps node 1.
        Gen.Select(Gen.Int[1, 9], Gen.Int, Gen.Int[0, 9].Array[0, 12]).Sample((n, seed, taps) =>
        {
            var nodes = RandomNodes(n, seed);
            var board = Board.Of(nodes)!;
            var plain = new Plain(nodes);
            AssertAlike(nodes, board, plain);
            foreach (int t in taps)
            {
                nodes[t % n].switchConnection();
                board.Tap(t % n);
                plain.Tap(t % n);
                AssertAlike(nodes, board, plain);
            }
        }, iter: 2000, threads: 1);
    }

    [Fact]
    public void A_copy_is_tapped_alone()
    {
        // Two mutual targets start linked, which is a win, so one tap on the copy must change both
        // its link and its win state.
        var board = Board.From(new[] { new[] { 1 }, new[] { 0 } }, new[] { (0, 1) });
        var copy = board.Copy();
        copy.Tap(0);
        Assert.True(board.IsLinked(0, 1));
        Assert.False(copy.IsLinked(0, 1));
        Assert.True(board.IsWon);
        Assert.False(copy.IsWon);
    }
}
