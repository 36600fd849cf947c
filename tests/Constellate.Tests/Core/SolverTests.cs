using System.Numerics;
using Constellate.Core;
using CsCheck;

namespace Constellate.Tests.Core;

// Boards are handed to the solvers directly, never through the level's class-wide node list, so these run beside the scenarios.
public class SolverTests
{
    /// <summary>A model board: n nodes in a row, target pairs and drawn links as 1-based pairs.</summary>
    static List<Node> Board(int n, (int, int)[] targets, (int, int)[] links)
    {
        var nodes = Enumerable.Range(0, n).Select(i => new Node { gridPosition = new Vector2(i, 0) }).ToList();
        foreach (var (a, b) in targets) { nodes[a - 1].allNodes.Add(nodes[b - 1]); nodes[b - 1].allNodes.Add(nodes[a - 1]); }
        foreach (var (a, b) in links) Node.connectNoGraphics(nodes[a - 1], nodes[b - 1]);
        return nodes;
    }

    static int[]? Indices(List<Node> board, List<Node>? result) =>
        result?.Select(r => board.FindIndex(b => ReferenceEquals(b, r)) + 1).ToArray();

    public static TheoryData<int, (int, int)[], (int, int)[], int[]?> Cases => new()
    {
        // already solved: an empty answer
        { 2, new[] { (1, 2) }, new[] { (1, 2) }, new int[0] },
        // a row of three, middle lists both, only 1–2 drawn: tap node 3
        { 3, new[] { (1, 2), (2, 3) }, new[] { (1, 2) }, new[] { 3 } },
        // two partners unlinked: either node solves it; the search keeps the first untapped
        { 2, new[] { (1, 2) }, new (int, int)[0], new[] { 2 } },
        // pairs 1–2 and 3–4 unlinked: four smallest answers, the result is 2 and 4
        { 4, new[] { (1, 2), (3, 4) }, new (int, int)[0], new[] { 2, 4 } },
        // an undrawn triangle: every tap flips two of its sides, so it never has all three
        { 3, new[] { (1, 2), (2, 3), (1, 3) }, new (int, int)[0], null },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Both_solvers_answer_the_edge_cases_alike(int n, (int, int)[] targets, (int, int)[] links, int[]? expected)
    {
        var board = Board(n, targets, links);
        Assert.Equal(expected, Indices(board, new Solver(board).solveGraph()));
        var fresh = Board(n, targets, links);
        Assert.Equal(expected, Indices(fresh, FastSolver.solve(fresh)));
    }

    [Fact]
    public void An_empty_level_has_no_answer()
    {
        Assert.Null(new Solver(new List<Node>()).solveGraph());
        Assert.Null(FastSolver.solve(new List<Node>()));
    }

    /// <summary>Random regular boards: symmetric targets on distinct positions, links a subset of targets.</summary>
    static List<Node> RandomRegular(int n, int seed)
    {
        var rnd = new System.Random(seed);
        var targets = new List<(int, int)>();
        var links = new List<(int, int)>();
        double density = rnd.NextDouble() * 0.6;
        for (int a = 1; a <= n; a++)
            for (int b = a + 1; b <= n; b++)
                if (rnd.NextDouble() < density)
                {
                    targets.Add((a, b));
                    if (rnd.Next(2) == 0) links.Add((a, b));
                }
        return Board(n, targets.ToArray(), links.ToArray());
    }

    [Fact]
    public void The_fast_solver_matches_the_search_and_changes_nothing()
    {
        Gen.Select(Gen.Int[1, 12], Gen.Int).Sample((n, seed) =>
        {
            var board = RandomRegular(n, seed);
            var before = board.Select(x => x.connections.ToHashSet()).ToList();
            var fast = Indices(board, FastSolver.solve(board));
            for (int i = 0; i < n; i++) Assert.True(before[i].SetEquals(board[i].connections));

            var slow = Indices(board, new Solver(board).solveGraph());
            Assert.Equal(slow, fast);
        }, iter: 3000, threads: 1);
    }

    [Fact]
    public void A_stray_starting_link_leaves_the_board_untouched_and_is_cut_by_the_answer()
    {
        // Targets 1–2 and 3–4, both drawn; a stray link 2–3 must go: one of its ends is tapped,
        // which then needs its partner tapped too. The search's order picks 3 and 4.
        var board = Board(4, new[] { (1, 2), (3, 4) }, new[] { (1, 2), (3, 4) });
        Node.connectNoGraphics(board[1], board[2]);
        var before = board.Select(x => x.connections.ToHashSet()).ToList();
        Assert.Equal(new[] { 3, 4 }, Indices(board, FastSolver.solve(board)));
        for (int i = 0; i < 4; i++) Assert.True(before[i].SetEquals(board[i].connections));
    }

    [Fact]
    public void The_search_undoes_each_tap_exactly_and_its_answer_wins()
    {
        // Three drawn pairs tied in a triangle by stray links: a stray goes when either end is
        // tapped and never comes back, so a search that undid a tap by tapping again would lose
        // strays on the way and stop at one pair (two taps) that leaves a stray standing.
        var board = Board(6, new[] { (1, 2), (3, 4), (5, 6) }, new[] { (1, 2), (3, 4), (5, 6), (2, 5), (2, 3), (4, 6) });
        var answer = new Solver(board).solveGraph();
        Assert.Equal(new[] { 3, 4, 5, 6 }, Indices(board, answer));
        foreach (var t in answer!) t.switchConnection();
        Assert.True(Solver.test(board));
    }

    [Fact]
    public void Nodes_sharing_a_position_are_searched_on_a_copy()
    {
        var board = Board(3, new[] { (1, 2) }, new (int, int)[0]);
        board[2].gridPosition = board[1].gridPosition;     // node 3 is node 2 in every set
        board[2].allNodes.Add(board[0]);
        var before = board.Select(x => x.connections.ToHashSet()).ToList();
        var result = FastSolver.solve(board);
        for (int i = 0; i < 3; i++) Assert.True(before[i].SetEquals(board[i].connections));
        // what the search itself says on the same board
        Assert.Equal(Indices(board, new Solver(board.ToList()).solveGraph()), Indices(board, result));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void An_asymmetric_relation_has_no_answer(int lister, int listed)
    {
        // either way round: the earlier node listing the later one, or only the later the earlier
        var board = Board(2, new (int, int)[0], new (int, int)[0]);
        board[lister].allNodes.Add(board[listed]);
        Assert.Null(FastSolver.solve(board));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(50)]
    public void Far_apart_or_close_positions_are_told_apart_and_shared_ones_found(int spacing)
    {
        // Grid positions spread far apart take another way to find shared positions than close ones;
        // the answers must not depend on it. The search's answers on close positions are the reference.
        List<Node> Row(int space)
        {
            var board = Board(4, new[] { (1, 2), (2, 3), (3, 4) }, new[] { (1, 2) });
            for (int i = 0; i < 4; i++) board[i].gridPosition = new Vector2(i * space, 0);
            return board;
        }
        List<Node> Shared(int space)
        {
            var board = Board(3, new[] { (1, 2) }, new (int, int)[0]);
            for (int i = 0; i < 3; i++) board[i].gridPosition = new Vector2(i * space, 0);
            board[2].gridPosition = board[1].gridPosition;
            board[2].allNodes.Add(board[0]);
            return board;
        }
        foreach (var build in new Func<int, List<Node>>[] { Row, Shared })
        {
            var close = build(1);
            var expected = Indices(close, new Solver(close.ToList()).solveGraph());
            var far = build(spacing);
            Assert.Equal(expected, Indices(far, FastSolver.solve(far)));
        }
    }

    [Fact]
    public void Large_boards_are_answered_and_the_answer_wins()
    {
        // a long ladder of 5,000 nodes, scrambled by tapping every seventh node (positions kept small:
        // identity is x × 100000 + y in single precision)
        int n = 5000;
        var nodes = Enumerable.Range(0, n).Select(i => new Node { gridPosition = new Vector2(i % 100, i / 100) }).ToList();
        void Pair(int a, int b) { nodes[a].allNodes.Add(nodes[b]); nodes[b].allNodes.Add(nodes[a]); Node.connectNoGraphics(nodes[a], nodes[b]); }
        for (int i = 0; i + 2 < n; i += 2) { Pair(i, i + 1); Pair(i, i + 2); Pair(i + 1, i + 3); }
        for (int i = 0; i < n; i += 7) nodes[i].switchConnection();
        var taps = FastSolver.solve(nodes);
        Assert.NotNull(taps);
        foreach (var t in taps) t.switchConnection();
        Assert.True(Solver.test(nodes));
    }
}
