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

    [Params(1_000, 100_000, 1_000_000)]
    public int Nodes;

    [GlobalSetup]
    public void Setup() => board = Boards.Ladder(Nodes);

    [Benchmark]
    public List<Node>? Fast() => FastSolver.solve(board);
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
