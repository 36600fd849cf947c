namespace Constellate.Core;

/// <summary>
/// The board as the move rule sees it: nodes by index, each with its target partners and its
/// current links, a tap and the won test. This is the only place the rule is written: the solvers,
/// `solve`, `levels check` and the generator work on a board, and a drawn node asks a board of its
/// own neighbourhood what a tap changes and then moves its lines to match (see <see cref="Node"/>).
///
/// The rule: a tap on a node removes every link it has, then links it to each of its partners it
/// was not linked to before. The board is won when every node is linked to exactly its partners.
///
/// Layout, kept flat for the solvers: node i's partners are Partners[Start[i] .. Start[i + 1]],
/// ascending and distinct, and Linked[k] tells whether the link of slot k is there. A link that
/// is no slot of a node's own row (a stray between two nodes that do not list each other, or the
/// far end of a partner listed one way only) is kept in that node's list of other links.
/// </summary>
public sealed class Board
{
    public int Count { get; }
    public int[] Start { get; }
    public int[] Partners { get; }
    public bool[] Linked { get; }

    // The slot of the same link in the partner's row, or -1 when the partner does not list this node.
    readonly int[] mirror;
    // Links of each node that are no slot of its own row; null until a node has one.
    List<int>?[]? others;
    int unlinkedSlots, otherEnds;

    /// <summary>Whether every node lists each of its partners back (no board is won otherwise).</summary>
    public bool Symmetric { get; }

    /// <summary>Whether some node lists itself among its partners.</summary>
    public bool SelfListed { get; }

    /// <summary>
    /// A board over flat arrays that may be longer than they need to be (the fast solver reuses
    /// them from call to call): rows must be ascending and distinct, linked[k] true at both ends of
    /// a target link. strays: links that are no target link of either end, as index pairs.
    /// </summary>
    public Board(int count, int[] start, int[] partners, bool[] linked, IEnumerable<(int a, int b)>? strays = null)
        : this(count, start, partners, linked, strays, new int[start[count]]) { }

    Board(int count, int[] start, int[] partners, bool[] linked, IEnumerable<(int a, int b)>? strays, int[] mirror)
    {
        Count = count; Start = start; Partners = partners; Linked = linked;
        this.mirror = mirror;
        bool selfListed = false;
        int total = start[count];
        Array.Fill(mirror, -1, 0, total);
        // One look per link, from its lower end: both slots learn of each other at once. Rows are a
        // handful of partners long and scattered over memory, so a short scan beats a binary search.
        int paired = 0;
        for (int i = 0; i < count; i++)
            for (int k = start[i]; k < start[i + 1]; k++)
            {
                int j = partners[k];
                if (!linked[k]) unlinkedSlots++;
                if (j < i) continue;
                if (j == i) { selfListed = true; mirror[k] = k; paired++; continue; }
                int from = start[j], end = start[j + 1], back = -1;
                if (end - from > 16)
                {
                    back = Array.BinarySearch(partners, from, end - from, i);
                    if (back < 0) back = -1;
                }
                else
                    for (int b = from; b < end; b++)
                    {
                        int x = partners[b];
                        if (x < i) continue;
                        if (x == i) back = b;
                        break;
                    }
                if (back >= 0) { mirror[k] = back; mirror[back] = k; paired += 2; }
            }
        bool symmetric = paired == total;
        Symmetric = symmetric; SelfListed = selfListed;
        // A partner listed one way only: its linked slot stands for a link the other end holds too.
        if (!symmetric)
            for (int i = 0; i < count; i++)
                for (int k = start[i]; k < start[i + 1]; k++)
                    if (mirror[k] < 0 && linked[k]) AddOther(partners[k], i);
        if (strays != null)
            foreach (var (a, b) in strays)
                if (!IsLinked(a, b)) { AddOther(a, b); if (a != b) AddOther(b, a); }
    }

    /// <summary>A board from per-node partner lists (any order, repeats allowed) and links (repeats allowed).</summary>
    public static Board From(IReadOnlyList<int[]> partners, IEnumerable<(int a, int b)> links)
    {
        int n = partners.Count;
        var start = new int[n + 1];
        var rows = new int[n][];
        for (int i = 0; i < n; i++)
        {
            var row = (int[])partners[i].Clone();
            Array.Sort(row);
            int len = 0;
            for (int k = 0; k < row.Length; k++) if (len == 0 || row[len - 1] != row[k]) row[len++] = row[k];
            rows[i] = len == row.Length ? row : row[..len];
            start[i + 1] = start[i] + len;
        }
        var flat = new int[start[n]];
        for (int i = 0; i < n; i++) rows[i].CopyTo(flat, start[i]);
        var linked = new bool[flat.Length];
        var strays = new List<(int, int)>();
        foreach (var (a, b) in links)
        {
            int ka = Slot(start, flat, a, b), kb = Slot(start, flat, b, a);
            if (ka >= 0) linked[ka] = true;
            if (kb >= 0) linked[kb] = true;
            if (ka < 0 && kb < 0) strays.Add((a, b));
        }
        return new Board(n, start, flat, linked, strays);
    }

    /// <summary>
    /// The board of drawn nodes, in list order. A reference to a node that is not on the list by
    /// instance is taken by identity (grid position); null when a partner is not on the board at all.
    /// With reuse, the arrays are kept per thread for the next call: the board is then only good
    /// until the next such call on the thread (the tip's answer on a board of a hundred thousand
    /// nodes would otherwise put megabytes on the large-object heap at every question).
    /// </summary>
    public static Board? Of(IReadOnlyList<Node> level, bool reuse = false)
    {
        int n = level.Count;
        // Identity is by grid position; one pass over the nodes, as they are scattered in memory
        // and reading them is most of the cost.
        var keys = Reuse(ref Scratch.keys, n, reuse);
        int low = int.MaxValue, high = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            var node = level[i];
            node.solverIndex = i;
            int key = keys[i] = node.GetHashCode();
            low = Math.Min(low, key); high = Math.Max(high, key);
        }
        bool shared = SharesAnIdentity(keys, n, low, high, reuse);

        Dictionary<Node, int>? byIdentity = null;
        int IndexOf(Node x)
        {
            int i = x.solverIndex;
            if (i >= 0 && i < n && ReferenceEquals(level[i], x)) return i;
            if (byIdentity == null)
            {
                byIdentity = new Dictionary<Node, int>(n);
                for (int k = 0; k < n; k++) byIdentity.TryAdd(level[k], k);
            }
            return byIdentity.TryGetValue(x, out i) ? i : -1;
        }

        // Rows are filled in node order, so they grow as they are read instead of being counted first.
        var start = Reuse(ref Scratch.start, n + 1, reuse);
        start[0] = 0;
        var flat = Reuse(ref Scratch.flat, Math.Max(16, 4 * n), reuse);
        var linked = Reuse(ref Scratch.linked, flat.Length, reuse);
        Array.Clear(linked);
        List<(int a, int b)>? strays = null;
        for (int i = 0; i < n; i++)
        {
            int from = start[i], k = from;
            var targets = level[i].allNodes;
            if (from + targets.Count > flat.Length)
            {
                int size = Math.Max(2 * flat.Length, from + targets.Count);
                Array.Resize(ref flat, size);
                Array.Resize(ref linked, size);
                if (reuse) (Scratch.flat, Scratch.linked) = (flat, linked);
            }
            foreach (var p in targets)
            {
                int j = IndexOf(p);
                if (j < 0) return null;
                // Insertion keeps the row sorted: rows are a handful of partners long.
                int at = k++;
                while (at > from && flat[at - 1] > j) { flat[at] = flat[at - 1]; at--; }
                flat[at] = j;
            }
            foreach (var p in level[i].connections)
            {
                int j = IndexOf(p);
                if (j < 0) continue;
                int slot = Slot(start, flat, from, k, j);
                if (slot >= 0) linked[slot] = true;
                else (strays ??= new()).Add((i, j));
            }
            start[i + 1] = k;
        }
        // A link held by one end only (a partner listed one way) is read from the end that lists it.
        if (strays != null) strays.RemoveAll(s => Slot(start, flat, s.b, s.a) >= 0 && Linked(start, flat, linked, s.b, s.a));
        var mirror = Reuse(ref Scratch.mirror, start[n], reuse);
        return new Board(n, start, flat, linked, strays, mirror) { SharedIdentity = shared };

        static bool Linked(int[] start, int[] flat, bool[] linked, int i, int j) => linked[Slot(start, flat, i, j)];
    }

    /// <summary>Whether two nodes of the list have one identity (the game then takes them as one node in every set).</summary>
    public bool SharedIdentity { get; private init; }

    static T[] Reuse<T>(ref T[]? slot, int size, bool reuse) =>
        reuse ? TapSetSolver.Reuse(ref slot, size) : GC.AllocateUninitializedArray<T>(size);

    static int Slot(int[] start, int[] flat, int from, int to, int j)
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
    static bool SharesAnIdentity(int[] keys, int n, int low, int high, bool reuse)
    {
        long range = (long)high - low + 1;
        if (n > 0 && range <= 256L * n + 65536)
        {
            int words = (int)((range + 63) / 64);
            var seen = Reuse(ref Scratch.bits, words, reuse);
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

    static class Scratch
    {
        [ThreadStatic] public static int[]? keys, start, flat, mirror;
        [ThreadStatic] public static bool[]? linked;
        [ThreadStatic] public static ulong[]? bits;
    }

    /// <summary>The board of a level file's starting position.</summary>
    public static Board From(LevelFile level) => From(level.partners, level.links);

    /// <summary>The game's identity of a node at a grid position: two positions with one identity are one node.</summary>
    public static int Identity(float x, float y)
    {
        // Single precision throughout, truncated toward zero, as the level data was laid out for.
        float h = x * 100000f;
        h += y;
        return (int)h;
    }

    static int Slot(int[] start, int[] flat, int i, int j)
    {
        int k = Array.BinarySearch(flat, start[i], start[i + 1] - start[i], j);
        return k >= 0 ? k : -1;
    }

    /// <summary>The slot of partner j in node i's row, or -1.</summary>
    public int SlotIn(int i, int j) => Slot(Start, Partners, i, j);

    public bool IsLinked(int a, int b)
    {
        int k = SlotIn(a, b);
        if (k >= 0) return Linked[k];
        k = SlotIn(b, a);
        if (k >= 0) return Linked[k];
        return others?[a]?.Contains(b) == true;
    }

    /// <summary>Whether some link is neither end's target link (one that a tap removes for good).</summary>
    public bool HasStrays => otherEnds > 0 && Symmetric;

    /// <summary>The links that are no target link, each once as (a, b) with a &lt;= b, in ascending order.</summary>
    public List<(int a, int b)> Strays()
    {
        var result = new List<(int, int)>();
        if (others == null) return result;
        for (int a = 0; a < Count; a++)
            if (others[a] is { } list)
                foreach (int b in list)
                    if (a <= b && SlotIn(b, a) < 0) result.Add((a, b));
        result.Sort();
        return result;
    }

    /// <summary>Every node linked to exactly its partners.</summary>
    public bool IsWon => unlinkedSlots == 0 && otherEnds == 0;

    /// <summary>The move rule on node x.</summary>
    public void Tap(int x) => Tap(x, null, null);

    [ThreadStatic] static List<int>? oldScratch;

    /// <summary>
    /// The move rule on node x. removed gets the nodes x was linked to, ascending; added the
    /// partners it is linked to now, ascending (a node that lists itself may appear in both).
    /// </summary>
    public void Tap(int x, List<int>? removed, List<int>? added)
    {
        var old = removed ?? (oldScratch ??= new List<int>());
        if (removed == null) old.Clear();
        int from = old.Count;
        var row = (Start[x], Start[x + 1]);
        for (int k = row.Item1; k < row.Item2; k++)
            if (Linked[k]) old.Add(Partners[k]);
        if (others?[x] is { Count: > 0 } mine)
        {
            old.AddRange(mine);
            old.Sort(from, old.Count - from, null);
        }

        // Every link goes...
        for (int k = row.Item1; k < row.Item2; k++)
        {
            if (!Linked[k]) continue;
            SetSlot(k, false);
            int j = Partners[k];
            if (mirror[k] < 0) RemoveOther(j, x);
        }
        if (others?[x] is { Count: > 0 } rest)
        {
            foreach (int j in rest)
            {
                if (j == x) continue;                    // a link to itself: goes with the list
                int back = SlotIn(j, x);
                if (back >= 0) SetSlot(back, false);     // j lists x, x does not list j
                else RemoveOther(j, x);
            }
            otherEnds -= rest.Count;
            rest.Clear();
        }

        // ...then x is linked to each partner it was not linked to before.
        for (int k = row.Item1; k < row.Item2; k++)
        {
            int j = Partners[k];
            if (Contains(old, from, j)) continue;
            SetSlot(k, true);
            if (mirror[k] < 0) AddOther(j, x);
            added?.Add(j);
        }
    }

    /// <summary>Undoes Tap(x, removed, added), given the lists that tap filled (from empty): strays come back too.</summary>
    public void Untap(int x, List<int> removed, List<int> added)
    {
        foreach (int j in added) SetLink(x, j, false);
        foreach (int j in removed) SetLink(x, j, true);
    }

    void SetLink(int x, int j, bool on)
    {
        int k = SlotIn(x, j);
        if (k >= 0)
        {
            SetSlot(k, on);
            if (mirror[k] < 0) Other(j, x, on);
            return;
        }
        k = SlotIn(j, x);
        if (k >= 0) { SetSlot(k, on); Other(x, j, on); return; }
        Other(x, j, on);
        if (x != j) Other(j, x, on);
    }

    void Other(int node, int other, bool on)
    {
        if (on) AddOther(node, other); else RemoveOther(node, other);
    }

    static bool Contains(List<int> sorted, int from, int j)
    {
        int lo = from, hi = sorted.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (sorted[mid] == j) return true;
            if (sorted[mid] < j) lo = mid + 1; else hi = mid - 1;
        }
        return false;
    }

    void SetSlot(int k, bool on)
    {
        if (Linked[k] == on) return;
        Linked[k] = on;
        unlinkedSlots += on ? -1 : 1;
        int back = mirror[k];
        if (back >= 0 && back != k && Linked[back] != on)
        {
            Linked[back] = on;
            unlinkedSlots += on ? -1 : 1;
        }
    }

    void AddOther(int node, int other)
    {
        others ??= new List<int>?[Count];
        (others[node] ??= new List<int>(2)).Add(other);
        otherEnds++;
    }

    void RemoveOther(int node, int other)
    {
        if (others?[node] is { } list && list.Remove(other)) otherEnds--;
    }

    /// <summary>A copy to search on: taps on it leave this board as it is.</summary>
    public Board Copy()
    {
        var links = new List<(int, int)>();
        for (int i = 0; i < Count; i++)
        {
            for (int k = Start[i]; k < Start[i + 1]; k++)
                if (Linked[k] && (Partners[k] >= i || mirror[k] < 0)) links.Add((i, Partners[k]));
            if (others?[i] is { } list) foreach (int j in list) links.Add((i, j));
        }
        var rows = new int[Count][];
        for (int i = 0; i < Count; i++) rows[i] = Partners[Start[i]..Start[i + 1]];
        return From(rows, links);
    }

    /// <summary>
    /// The board around one drawn node: it at index 0, then the nodes it is linked to (in the order
    /// of its set), then its partners not linked to it. Only node 0's row and links are complete,
    /// which is all a tap on it reads. at[k] is the drawn node of index k.
    /// </summary>
    internal static Board Around(Node node, List<Node> at)
    {
        var index = new Dictionary<Node, int>();
        at.Clear();
        int IndexOf(Node x)
        {
            if (index.TryGetValue(x, out int i)) return i;
            index[x] = at.Count;
            at.Add(x);
            return at.Count - 1;
        }
        IndexOf(node);
        foreach (var p in node.connections) IndexOf(p);
        foreach (var q in node.allNodes) IndexOf(q);
        int n = at.Count;
        var rows = new int[n][];
        rows[0] = node.allNodes.Select(q => index[q]).ToArray();
        for (int k = 1; k < n; k++) rows[k] = at[k].allNodes.Contains(node) ? new[] { 0 } : Array.Empty<int>();
        return From(rows, node.connections.Select(p => (0, index[p])));
    }
}
