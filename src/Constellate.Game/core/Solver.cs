namespace Constellate.Core;

/// <summary>
/// The reference search: every subset of the level's nodes, depth first, the branch without a node
/// before the branch with it, a result replaced only by a strictly smaller one. It taps with the move
/// rule on a copy of the board it was given, never on the drawn nodes, and undoes each tap exactly:
/// a second tap would not bring back the stray links the first one removed.
/// </summary>
public sealed class Solver
{
    public List<Node> nodes;
    public int total;
    public int smallestSol = 100000000;
    public List<Node> goodSol = new();
    public List<Node>? smallestSolList;
    public int stepsSoFar;

    readonly Board? board;
    readonly List<int> taps = new();
    // what the tap at each depth removed and added, to undo it
    readonly List<int>[] removed, added;

    public Solver() : this(Game.nodes) { }

    /// <summary>A search over another node list.</summary>
    internal Solver(List<Node> over)
    {
        nodes = new List<Node>(over);
        total = nodes.Count;
        board = Board.Of(nodes);
        (removed, added) = Scratch(total);
    }

    static (List<int>[], List<int>[]) Scratch(int n) =>
        (Enumerable.Range(0, n).Select(_ => new List<int>()).ToArray(), Enumerable.Range(0, n).Select(_ => new List<int>()).ToArray());

    Solver(Board board)
    {
        nodes = new List<Node>();
        total = board.Count;
        this.board = board;
        (removed, added) = Scratch(total);
    }

    /// <summary>The search on a board of its own: its smallest answer's taps, ascending, or null.</summary>
    internal static int[]? Search(Board board)
    {
        var s = new Solver(board);
        s.solve(0);
        return s.best?.ToArray();
    }

    List<int>? best;

    public List<Node>? solveGraph()
    {
        solve(0);
        return smallestSolList;
    }

    public void solve(int i)
    {
        if (board == null || i == total) return;   // no board: a partner is not on it, nothing wins
        record();
        solve(i + 1);
        removed[i].Clear(); added[i].Clear();
        board.Tap(i, removed[i], added[i]);
        taps.Add(i);
        if (i < nodes.Count) goodSol.Add(nodes[i]);
        stepsSoFar++;
        record();
        solve(i + 1);
        board.Untap(i, removed[i], added[i]);
        taps.RemoveAt(taps.Count - 1);
        if (i < nodes.Count) goodSol.RemoveAt(goodSol.Count - 1);
        stepsSoFar--;
    }

    void record()
    {
        if (board!.IsWon && stepsSoFar < smallestSol)
        {
            smallestSol = stepsSoFar;
            best = new List<int>(taps);
            smallestSolList = new List<Node>(goodSol);
        }
    }

    /// <summary>The win test: every node of the level linked to exactly its target partners.</summary>
    public static bool test() => test(Game.nodes);

    internal static bool test(List<Node> over)
    {
        foreach (var n in over)
            if (!n.isConnectedToAll()) return false;
        return true;
    }
}
