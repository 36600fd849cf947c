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
    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// partners[i]: the target partners of node i (0-based, symmetric); links: the drawn links as
    /// Key(a, b). Returns the tapped node indices in ascending order, or null when no tap set wins.
    /// </summary>
    public static int[] Solve(int[][] partners, ISet<long> links)
    {
        int n = partners.Length;
        var colour = new sbyte[n];
        Array.Fill(colour, (sbyte)-1);
        var tapped = new bool[n];
        var queue = new int[n];
        var component = new List<int>();

        for (int root = 0; root < n; root++)
        {
            if (colour[root] >= 0) continue;
            component.Clear();
            int head = 0, tail = 0;
            colour[root] = 0;
            queue[tail++] = root;
            int ones = 0;
            while (head < tail)
            {
                int u = queue[head++];
                component.Add(u);
                ones += colour[u];
                foreach (var v in partners[u])
                {
                    int want = colour[u] ^ (links.Contains(Key(u, v)) ? 0 : 1);
                    if (colour[v] < 0) { colour[v] = (sbyte)want; queue[tail++] = v; }
                    else if (colour[v] != want) return null;
                }
            }
            // Flip only when strictly smaller: a tie keeps the root untapped.
            bool flip = ones * 2 > component.Count;
            foreach (var u in component) tapped[u] = (colour[u] == 1) != flip;
        }

        int count = 0;
        for (int i = 0; i < n; i++) if (tapped[i]) count++;
        var result = new int[count];
        for (int i = 0, k = 0; i < n; i++) if (tapped[i]) result[k++] = i;
        return result;
    }
}
