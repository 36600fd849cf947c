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
    public static List<Node>? solve(List<Node> level)
    {
        int n = level.Count;
        if (n == 0) return null;

        // Identity is by grid position. Two nodes on one position change what every set means, so
        // that case goes to the copy search; otherwise each instance knows its own index for the walk.
        // One pass over the nodes: they are scattered in memory, and reading them is most of the cost.
        var keys = TapSetSolver.Reuse(ref Scratch.keys, n);
        int low = int.MaxValue, high = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            var node = level[i];
            node.solverIndex = i;
            int key = keys[i] = node.GetHashCode();
            low = Math.Min(low, key); high = Math.Max(high, key);
        }
        if (SharesAPosition(keys, n, low, high)) return CopySearch(level);

        Dictionary<Node, int>? byPosition = null;
        int IndexOf(Node x)
        {
            int i = x.solverIndex;
            if (i >= 0 && i < n && ReferenceEquals(level[i], x)) return i;
            // another instance on a board node's position (built outside the reader): find it by position
            byPosition ??= level.Select((node, k) => (node, k)).ToDictionary(t => t.node, t => t.k);
            return byPosition.TryGetValue(x, out i) ? i : -1;
        }

        // The target graph in one flat array (node i's partners at start[i] .. start[i + 1]), sorted
        // per node, and whether each of those links is drawn; links that are no target link are strays.
        // Rows are filled in node order, so they grow as they are read instead of being counted first.
        var start = TapSetSolver.Reuse(ref Scratch.start, n + 1);
        start[0] = 0;
        var flat = TapSetSolver.Reuse(ref Scratch.flat, Math.Max(16, 4 * n));
        var linked = TapSetSolver.Reuse(ref Scratch.linked, flat.Length);
        Array.Clear(linked);
        List<(int a, int b)>? strays = null;
        bool selfListed = false;
        for (int i = 0; i < n; i++)
        {
            int from = start[i], k = from;
            var targets = level[i].allNodes;
            if (from + targets.Count > flat.Length)
            {
                int size = Math.Max(2 * flat.Length, from + targets.Count);
                Array.Resize(ref flat, size);
                Array.Resize(ref linked, size);
                (Scratch.flat, Scratch.linked) = (flat, linked);
            }
            foreach (var p in targets)
            {
                int j = IndexOf(p);
                if (j < 0) return null;                                   // a partner that is not on the board
                if (j == i) selfListed = true;
                // Insertion keeps the row sorted: rows are a handful of partners long.
                int at = k++;
                while (at > from && flat[at - 1] > j) { flat[at] = flat[at - 1]; at--; }
                flat[at] = j;
            }
            foreach (var p in level[i].connections)
            {
                int j = IndexOf(p);
                if (j < 0) continue;
                int slot = Slot(flat, from, k, j);
                if (slot >= 0) linked[slot] = true;
                else if (j > i) (strays ??= new()).Add((i, j));
            }
            start[i + 1] = k;
        }
        if (selfListed) return CopySearch(level);                         // a node that lists itself

        // Symmetric when every link to a later node is listed back and as many links point each way.
        long forward = 0, backward = 0;
        for (int i = 0; i < n; i++)
            for (int k = start[i]; k < start[i + 1]; k++)
            {
                int j = flat[k];
                if (j < i) { backward++; continue; }
                forward++;
                if (Slot(flat, start[j], start[j + 1], i) < 0) return null; // asymmetric: never won
            }
        if (forward != backward) return null;

        var taps = strays == null
            ? TapSetSolver.Solve(start, flat, linked, n)
            : StraySolver.Solve(Split(start[..(n + 1)], flat), Split(start[..(n + 1)], linked), Sorted(strays)).Taps;
        if (taps == null) return null;
        var answer = new List<Node>(taps.Length);
        foreach (var t in taps) answer.Add(level[t]);
        return answer;
    }

    static List<(int a, int b)> Sorted(List<(int a, int b)> strays)
    {
        strays.Sort();
        return strays;
    }

    /// <summary>Where j sits in the sorted row flat[from .. to], or −1.</summary>
    static int Slot(int[] flat, int from, int to, int j)
    {
        for (int k = from; k < to; k++)
        {
            if (flat[k] == j) return k;
            if (flat[k] > j) break;
        }
        return -1;
    }

    /// <summary>
    /// Whether two keys are equal. Grid positions are small, so their keys usually fit a bitmap some
    /// bits per node wide; only boards with far-flung positions pay for a hash set.
    /// </summary>
    static bool SharesAPosition(int[] keys, int n, int low, int high)
    {
        long range = (long)high - low + 1;
        if (range <= 256L * n + 65536)
        {
            int words = (int)((range + 63) / 64);
            var seen = TapSetSolver.Reuse(ref Scratch.bits, words);
            Array.Clear(seen, 0, words);
            for (int i = 0; i < n; i++)
            {
                long bit = (long)keys[i] - low;
                ulong mask = 1UL << (int)(bit & 63);
                ref ulong word = ref seen[bit >> 6];
                if ((word & mask) != 0) return true;
                word |= mask;
            }
            return false;
        }
        var set = new HashSet<int>(n);
        for (int i = 0; i < n; i++) if (!set.Add(keys[i])) return true;
        return false;
    }

    /// <summary>
    /// The walk's working arrays, kept per thread for the next call: a board of a hundred thousand
    /// nodes would otherwise put megabytes on the large-object heap at every answer, and the full
    /// collections that follow cost more than the answer.
    /// </summary>
    static class Scratch
    {
        [ThreadStatic] public static int[]? keys, start, flat;
        [ThreadStatic] public static bool[]? linked;
        [ThreadStatic] public static ulong[]? bits;
    }

    static T[][] Split<T>(int[] start, T[] flat)
    {
        var rows = new T[start.Length - 1][];
        for (int i = 0; i < rows.Length; i++) rows[i] = flat[start[i]..start[i + 1]];
        return rows;
    }

    /// <summary>The exhaustive search on detached copies of the nodes, mapped back to the board's nodes.</summary>
    static List<Node>? CopySearch(List<Node> level)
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
