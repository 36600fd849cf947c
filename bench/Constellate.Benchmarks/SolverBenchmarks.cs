using System.Numerics;
using BenchmarkDotNet.Attributes;
using Constellate.Core;

namespace Constellate.Benchmarks;

/// <summary>The tip's linear solver against the exhaustive search, on ladder boards scrambled by taps.</summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    List<Node> board = null!;

    [Params(10, 14, 18, 20)]
    public int Nodes;

    [GlobalSetup]
    public void Setup() => board = Boards.Ladder(Nodes);

    [Benchmark(Baseline = true)]
    public List<Node>? Search() => new Solver(board).solveGraph();

    [Benchmark]
    public List<Node>? Fast() => FastSolver.solve(board);
}

/// <summary>The linear solver alone on boards far beyond what a search could visit.</summary>
[MemoryDiagnoser]
public class LargeBoardBenchmarks
{
    List<Node> board = null!;
    Board model = null!;
    FlatWalk floor = null!;

    [Params(1_000, 100_000, 1_000_000)]
    public int Nodes;

    [GlobalSetup]
    public void Setup()
    {
        board = Boards.Ladder(Nodes);
        model = Board.Of(board)!;
        floor = new FlatWalk(model.Start, model.Partners, model.Linked, model.Count);
    }

    /// <summary>From the drawn nodes, as the tip asks: most of the time goes into reading their sets.</summary>
    [Benchmark]
    public List<Node>? Fast() => FastSolver.solve(board);

    /// <summary>From the board model: what the solver itself costs.</summary>
    [Benchmark]
    public int[]? FastOnBoard() => FastSolver.Solve(model);

    /// <summary>The floor: one walk over the same flat arrays doing the same work, nothing else.</summary>
    [Benchmark(Baseline = true)]
    public int Floor() => floor.Walk();
}

/// <summary>
/// The least any solver of this rule must do: visit every node and every entry of its partner list
/// once, colouring the component and checking each link against the colours, then choose per
/// component. Arrays are allocated once; the walk writes into them and returns the tap count.
/// </summary>
public sealed class FlatWalk
{
    readonly int[] start, partners, queue;
    readonly bool[] linked;
    readonly sbyte[] colour;
    readonly int n;

    public FlatWalk(int[] start, int[] partners, bool[] linked, int n)
    {
        (this.start, this.partners, this.linked, this.n) = (start, partners, linked, n);
        queue = new int[n];
        colour = new sbyte[n];
    }

    public int Walk()
    {
        Array.Fill(colour, (sbyte)-1);
        int taps = 0;
        for (int root = 0; root < n; root++)
        {
            if (colour[root] >= 0) continue;
            int head = 0, tail = 0, ones = 0;
            colour[root] = 0;
            queue[tail++] = root;
            while (head < tail)
            {
                int u = queue[head++];
                ones += colour[u];
                for (int k = start[u]; k < start[u + 1]; k++)
                {
                    int v = partners[k], want = colour[u] ^ (linked[k] ? 0 : 1);
                    if (colour[v] < 0) { colour[v] = (sbyte)want; queue[tail++] = v; }
                    else if (colour[v] != want) return -1;
                }
            }
            taps += Math.Min(ones, tail - ones);
        }
        return taps;
    }
}

public static class Boards
{
    /// <summary>A two-rail ladder of n nodes with rungs, every link drawn, then every third node tapped.</summary>
    public static List<Node> Ladder(int n)
    {
        // Positions stay small: a node's identity is x × 100000 + y in single precision.
        var nodes = Enumerable.Range(0, n).Select(i => new Node { gridPosition = new Vector2(i % 100, i / 100) }).ToList();
        void Pair(int a, int b)
        {
            nodes[a].allNodes.Add(nodes[b]); nodes[b].allNodes.Add(nodes[a]);
            Node.connectNoGraphics(nodes[a], nodes[b]);
        }
        for (int i = 0; i + 1 < n; i += 2)
        {
            Pair(i, i + 1);
            if (i + 2 < n) Pair(i, i + 2);
            if (i + 3 < n) Pair(i + 1, i + 3);
        }
        for (int i = 0; i < n; i += 3) nodes[i].switchConnection();
        return nodes;
    }
}
