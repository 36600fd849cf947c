namespace Constellate.Core;

/// <summary>
/// The reference search: every subset of the level's nodes, depth first, the branch without a node
/// before the branch with it, a result replaced only by a strictly smaller one. It taps and untaps
/// with the move rule without lines on the nodes it was given.
/// </summary>
public sealed class Solver
{
    public List<Node> nodes;
    public int total;
    public int smallestSol = 100000000;
    public List<Node> goodSol = new();
    public List<Node>? smallestSolList;
    public int stepsSoFar;

    /// <summary>A search over a copy of the given node list (the level's, in the game).</summary>
    public Solver(List<Node> over)
    {
        nodes = new List<Node>(over);
        total = nodes.Count;
    }

    public List<Node>? solveGraph()
    {
        solve(0);
        return smallestSolList;
    }

    public void solve(int i)
    {
        if (i == total) return;
        var item = nodes[i];
        record();
        solve(i + 1);
        item.switchConnection();
        goodSol.Add(item);
        stepsSoFar++;
        record();
        solve(i + 1);
        item.switchConnection();
        goodSol.RemoveAt(goodSol.Count - 1);
        stepsSoFar--;
    }

    void record()
    {
        if (test(nodes) && stepsSoFar < smallestSol)
        {
            smallestSol = stepsSoFar;
            smallestSolList = new List<Node>(goodSol);
        }
    }

    /// <summary>The win test: every node of the level linked to exactly its target partners.</summary>
    public static bool test(List<Node> over)
    {
        foreach (var n in over)
            if (!n.isConnectedToAll()) return false;
        return true;
    }
}
