namespace Constellate.Core;

/// <summary>
/// The linear-time answer for boards in the regular model: a symmetric target relation and every
/// link a target link. A tap flips the links between the tapped node and each of its partners, so
/// a target link (u, v) ends up drawn exactly when linked(u, v) xor tap(u) xor tap(v) is 1. Each
/// connected component of the target graph then has two tap sets, one the complement of the other;
/// the smaller wins, and on a tie the one leaving the component's first node untapped — which is
/// what the exhaustive search picks too.
/// </summary>
public static class TapSetSolver
{
    [ThreadStatic] static sbyte[]? colourScratch;
    [ThreadStatic] static bool[]? tappedScratch;
    [ThreadStatic] static int[]? queueScratch;

    /// <summary>A working array of at least size entries, kept in slot for the next call; its contents are left as they were.</summary>
    internal static T[] Reuse<T>(ref T[]? slot, int size)
    {
        if (slot == null || slot.Length < size) slot = GC.AllocateUninitializedArray<T>(size);
        return slot;
    }

    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// A set for link keys. The default hash of a long folds its halves together, which maps the
    /// links of neighbouring nodes onto a handful of buckets; this one mixes the bits first.
    /// </summary>
    public static HashSet<long> NewLinkSet(int capacity = 0) => new(capacity, MixedKey.Instance);

    sealed class MixedKey : IEqualityComparer<long>
    {
        public static readonly MixedKey Instance = new();
        public bool Equals(long x, long y) => x == y;
        public int GetHashCode(long x) => (int)((ulong)(x * unchecked((long)0x9E3779B97F4A7C15)) >> 32);
    }

    /// <summary>
    /// The walk itself, on the target graph in one flat array: node i's partners are
    /// partners[start[i] .. start[i + 1]], and linked[k] tells whether the link of slot k is drawn.
    /// </summary>
    public static int[]? Solve(int[] start, int[] partners, bool[] linked) => Solve(start, partners, linked, start.Length - 1);

    /// <summary>The same for the first n nodes: start may be longer than n + 1 (a reused array).</summary>
    public static int[]? Solve(int[] start, int[] partners, bool[] linked, int n)
    {
        // Kept per thread for the next call, as the fast solver keeps its own; every entry is
        // written before it is read.
        var colour = Reuse(ref colourScratch, n);
        Array.Fill(colour, (sbyte)-1, 0, n);
        var tapped = Reuse(ref tappedScratch, n);
        var queue = Reuse(ref queueScratch, n);
        int count = 0;

        for (int root = 0; root < n; root++)
        {
            if (colour[root] >= 0) continue;
            int head = 0, tail = 0;
            colour[root] = 0;
            queue[tail++] = root;
            int ones = 0;
            while (head < tail)
            {
                int u = queue[head++];
                ones += colour[u];
                for (int k = start[u]; k < start[u + 1]; k++)
                {
                    int v = partners[k];
                    int want = colour[u] ^ (linked[k] ? 0 : 1);
                    if (colour[v] < 0) { colour[v] = (sbyte)want; queue[tail++] = v; }
                    else if (colour[v] != want) return null;
                }
            }
            // The queue now holds the component. Flip only when strictly smaller: a tie keeps the root untapped.
            bool flip = ones * 2 > tail;
            for (int q = 0; q < tail; q++)
            {
                int u = queue[q];
                if (tapped[u] = (colour[u] == 1) != flip) count++;
            }
        }

        var result = new int[count];
        for (int i = 0, k = 0; i < n; i++) if (tapped[i]) result[k++] = i;
        return result;
    }
}
