namespace Constellate.Core;

/// <summary>
/// The solver the tip uses. It reads the board and never changes it.
///
/// On a regular board (symmetric targets, distinct grid positions, nobody listing itself, every link
/// a target link) it gives exactly the exhaustive search's answer in linear time (TapSetSolver).
/// Other boards are answered soundly:
///  - an asymmetric target relation can never be won: no solution;
///  - starting links that are not target links vanish when either end is tapped and never come
///    back; the answer is the smallest tap set (each node at most once) that fixes every target link
///    and touches every such link, ties broken as the exhaustive search breaks them;
///  - nodes sharing a grid position, or listing themselves: the exhaustive search runs on a detached
///    copy of the board (up to CopySearchLimit nodes; beyond that, no answer).
/// </summary>
public static class FastSolver
{
    public const int CopySearchLimit = 22;

    /// <summary>Nothing when no tap set wins (or the level has no nodes); else the taps in node order.</summary>
    public static List<Node> solve(List<Node> level)
    {
        int n = level.Count;
        if (n == 0) return null;

        // Identity is by grid position. Two nodes on one position change what every set means, so
        // that case goes to the copy search; otherwise each instance knows its own index for the walk.
        var hashes = new HashSet<int>(n);
        bool shared = false;
        for (int i = 0; i < n; i++)
        {
            if (!hashes.Add(level[i].GetHashCode())) shared = true;
            level[i].solverIndex = i;
        }
        if (shared) return CopySearch(level);
        Dictionary<Node, int> byPosition = null;
        var byPositionLock = new object();
        int IndexOf(Node x)
        {
            int i = x.solverIndex;
            if (i >= 0 && i < n && ReferenceEquals(level[i], x)) return i;
            // another instance on a board node's position (built outside the reader): find it by position
            lock (byPositionLock)
            {
                byPosition ??= level.Select((node, k) => (node, k)).ToDictionary(t => t.node, t => t.k);
                return byPosition.TryGetValue(x, out i) ? i : -1;
            }
        }

        // The target graph in one flat array (node i's partners at start[i] .. start[i + 1]), sorted per node.
        var start = new int[n + 1];
        for (int i = 0; i < n; i++) start[i + 1] = start[i] + level[i].allNodes.Count;
        var flat = new int[start[n]];
        const int Missing = 1, SelfListed = 2;
        int trouble = 0;
        EachNode(n, i =>
        {
            int k = start[i];
            foreach (var p in level[i].allNodes)
            {
                int j = IndexOf(p);
                if (j < 0 || j == i) { Interlocked.Or(ref trouble, j < 0 ? Missing : SelfListed); return; }
                flat[k++] = j;
            }
            Array.Sort(flat, start[i], start[i + 1] - start[i]);
        });
        if ((trouble & Missing) != 0) return null;                        // a partner that is not on the board
        if (trouble != 0) return CopySearch(level);                       // a node that lists itself

        int Slot(int i, int j)
        {
            int k = Array.BinarySearch(flat, start[i], start[i + 1] - start[i], j);
            return k < 0 ? -1 : k;
        }
        for (int i = 0; i < n; i++)
            for (int k = start[i]; k < start[i + 1]; k++)
                if (Slot(flat[k], i) < 0) return null;                    // asymmetric: never won

        var linked = new bool[flat.Length];
        var strays = new List<(int a, int b)>();
        EachNode(n, i =>
        {
            foreach (var p in level[i].connections)
            {
                int j = IndexOf(p);
                if (j < 0) continue;
                int k = Slot(i, j);
                if (k >= 0) linked[k] = true;
                else if (j > i) lock (strays) strays.Add((i, j));
            }
        });
        strays.Sort();

        var taps = strays.Count == 0
            ? TapSetSolver.Solve(start, flat, linked)
            : StraySolver.Solve(Split(start, flat), Split(start, linked), strays).Taps;
        return taps?.Select(i => level[i]).ToList();
    }

    /// <summary>
    /// Runs the per-node work; boards far larger than any level spread it over the cores (each node
    /// writes only its own slots, so the passes need no other coordination).
    /// </summary>
    static void EachNode(int n, Action<int> work)
    {
        const int Chunk = 8192;
        if (n < 4 * Chunk) { for (int i = 0; i < n; i++) work(i); return; }
        Parallel.For(0, (n + Chunk - 1) / Chunk, c =>
        {
            for (int i = c * Chunk, end = Math.Min(n, i + Chunk); i < end; i++) work(i);
        });
    }

    static T[][] Split<T>(int[] start, T[] flat)
    {
        var rows = new T[start.Length - 1][];
        for (int i = 0; i < rows.Length; i++) rows[i] = flat[start[i]..start[i + 1]];
        return rows;
    }

    /// <summary>The exhaustive search on detached copies of the nodes, mapped back to the board's nodes.</summary>
    static List<Node> CopySearch(List<Node> level)
    {
        if (level.Count > CopySearchLimit) return null;
        var copy = new Dictionary<Node, Node>(ReferenceEqualityComparer.Instance);
        foreach (var x in level) copy[x] = new Node { gridPosition = x.gridPosition };
        Node Map(Node x) => copy.TryGetValue(x, out var c) ? c : new Node { gridPosition = x.gridPosition };
        foreach (var x in level)
        {
            var c = copy[x];
            foreach (var p in x.allNodes) c.allNodes.Add(Map(p));
            foreach (var p in x.connections) c.connections.Add(Map(p));
        }
        var copies = level.Select(x => copy[x]).ToList();
        var result = new Solver(copies).solveGraph();
        if (result == null) return null;
        var back = new Dictionary<Node, Node>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < level.Count; i++) back[copies[i]] = level[i];
        return result.Select(c => back[c]).ToList();
    }
}
