namespace Constellate.Core;

/// <summary>
/// The smallest tap set of a board whose starting links include stray ones (between nodes that
/// are not each other's target partners). A stray vanishes when either end is tapped and never
/// comes back, so it asks for a tap at one of its ends; the target links still decide each
/// component of the target graph up to its complement. What is left is a choice per component
/// (keep the smaller set, or flip to its complement) under "one end of each stray tapped":
/// components joined by no stray keep the smaller set, the others are searched exactly, group by
/// group of components that strays tie together, with forced choices propagated and costly branches
/// cut. Equal answers are broken as the exhaustive search breaks them: at the first node where two
/// differ, the one leaving it untapped.
/// </summary>
public static class StraySolver
{
    /// <summary>Search steps a single group may take before the answer is given up (GaveUp is then true).</summary>
    public const long StepLimit = 20_000_000;

    public sealed class Result
    {
        /// <summary>Tapped nodes in ascending order, or null when no tap set wins (or the search gave up).</summary>
        public int[]? Taps;
        public bool GaveUp;
    }

    public static Result Solve(int[][] partners, bool[][] linked, IReadOnlyList<(int a, int b)> strays)
    {
        var baseTaps = TapSetSolver.Solve(partners, linked);
        if (baseTaps == null) return new Result();
        int n = partners.Length;
        var tapped = new bool[n];
        foreach (var t in baseTaps) tapped[t] = true;
        if (strays.Count == 0) return new Result { Taps = baseTaps };

        var comp = Components(partners);
        // Variables are the components that a stray touches, numbered in the order of their first node.
        var varOf = new Dictionary<int, int>();
        foreach (var c in strays.SelectMany(s => new[] { comp[s.a], comp[s.b] }).Distinct().OrderBy(c => c)) varOf[c] = varOf.Count;
        int m = varOf.Count;
        var first = new int[m];
        var cost = new int[m];
        foreach (var (c, v) in varOf) first[v] = c;
        for (int i = 0; i < n; i++)
            if (varOf.TryGetValue(comp[i], out int v)) cost[v] += tapped[i] ? -1 : 1;

        // "Node a tapped" is the literal (variable of a's component, value): value 1 flips the component.
        var forced = new sbyte[m];
        Array.Fill(forced, (sbyte)-1);
        var clauses = new List<(int u, int uv, int w, int wv)>();
        foreach (var (a, b) in strays)
        {
            int u = varOf[comp[a]], w = varOf[comp[b]];
            int uv = tapped[a] ? 0 : 1, wv = tapped[b] ? 0 : 1;
            if (u != w) { clauses.Add((u, uv, w, wv)); continue; }
            if (uv != wv) continue; // one end is tapped whichever way the component goes
            if (forced[u] >= 0 && forced[u] != uv) return new Result();
            forced[u] = (sbyte)uv;
        }

        var firstTapped = first.Select(r => tapped[r]).ToArray();
        var search = new GroupSearch(m, cost, firstTapped, forced, clauses);
        var choice = new sbyte[m];
        foreach (var group in search.Groups())
        {
            var best = search.Run(group);
            if (search.GaveUp) return new Result { GaveUp = true };
            if (best == null) return new Result();
            foreach (var v in group) choice[v] = best[v];
        }

        for (int i = 0; i < n; i++)
            if (varOf.TryGetValue(comp[i], out int v) && choice[v] == 1) tapped[i] = !tapped[i];
        var taps = new List<int>();
        for (int i = 0; i < n; i++) if (tapped[i]) taps.Add(i);
        return new Result { Taps = taps.ToArray() };
    }

    /// <summary>Each component named by its first node.</summary>
    static int[] Components(int[][] partners)
    {
        int n = partners.Length;
        var comp = new int[n];
        Array.Fill(comp, -1);
        var stack = new Stack<int>();
        for (int r = 0; r < n; r++)
        {
            if (comp[r] >= 0) continue;
            comp[r] = r; stack.Push(r);
            while (stack.Count > 0)
                foreach (var v in partners[stack.Pop()])
                    if (comp[v] < 0) { comp[v] = r; stack.Push(v); }
        }
        return comp;
    }

    /// <summary>Branch and bound over the flip choices of one group, with unit propagation along the strays.</summary>
    sealed class GroupSearch
    {
        readonly int m;
        readonly int[] cost;
        readonly bool[] firstTapped;
        readonly sbyte[] forced;
        readonly List<(int other, int mine, int theirs)>[] watch;
        readonly sbyte[] value;
        readonly List<int> trail = new();
        sbyte[]? best;
        int bestCost;
        long steps;
        public bool GaveUp;

        public GroupSearch(int m, int[] cost, bool[] firstTapped, sbyte[] forced, List<(int u, int uv, int w, int wv)> clauses)
        {
            this.m = m; this.cost = cost; this.firstTapped = firstTapped; this.forced = forced;
            watch = new List<(int, int, int)>[m];
            for (int v = 0; v < m; v++) watch[v] = new();
            foreach (var (u, uv, w, wv) in clauses)
            {
                watch[u].Add((w, uv, wv));
                watch[w].Add((u, wv, uv));
            }
            value = new sbyte[m];
        }

        /// <summary>Variables tied together by strays, each group in ascending order.</summary>
        public IEnumerable<int[]> Groups()
        {
            var seen = new bool[m];
            var stack = new Stack<int>();
            for (int r = 0; r < m; r++)
            {
                if (seen[r]) continue;
                var group = new List<int>();
                seen[r] = true; stack.Push(r);
                while (stack.Count > 0)
                {
                    int v = stack.Pop();
                    group.Add(v);
                    foreach (var (o, _, _) in watch[v]) if (!seen[o]) { seen[o] = true; stack.Push(o); }
                }
                group.Sort();
                yield return group.ToArray();
            }
        }

        /// <summary>
        /// Two passes: the smallest cost, found with the costliest choices first and every branch cut
        /// that cannot beat the best so far; then, in node order, the first answer of that cost, which
        /// is the one the exhaustive search would keep.
        /// </summary>
        public sbyte[]? Run(int[] group)
        {
            best = null; bestCost = int.MaxValue; steps = 0;
            foreach (var v in group) value[v] = -1;
            trail.Clear();
            groupClauses.Clear();
            foreach (var v in group)
                foreach (var (o, mine, theirs) in watch[v])
                    if (v < o) groupClauses.Add((v, mine, o, theirs));
            int c = 0;
            foreach (var v in group)
                if (forced[v] >= 0 && !Assign(v, forced[v], ref c)) return null;
            var byWeight = group.OrderByDescending(v => watch[v].Count).ThenBy(v => v).ToArray();
            Cheapest(byWeight, 0, c);
            if (GaveUp || best == null) return null;
            int smallest = bestCost;
            best = null;
            First(group, 0, c, smallest);
            return best;
        }

        readonly List<(int u, int uv, int w, int wv)> groupClauses = new();
        int[]? seen;
        int stamp;

        /// <summary>
        /// A floor for what the unassigned choices still cost: strays both of whose ends need a
        /// costly flip, taken greedily with no choice shared, each cost at least the cheaper flip.
        /// </summary>
        int Floor()
        {
            seen ??= new int[m];
            stamp++;
            int floor = 0;
            foreach (var (u, uv, w, wv) in groupClauses)
            {
                if (value[u] >= 0 || value[w] >= 0 || uv == 0 || wv == 0 || cost[u] == 0 || cost[w] == 0) continue;
                if (seen[u] == stamp || seen[w] == stamp) continue;
                seen[u] = seen[w] = stamp;
                floor += Math.Min(cost[u], cost[w]);
            }
            return floor;
        }

        bool Step() => !GaveUp && !(GaveUp = ++steps > StepLimit);

        void Cheapest(int[] order, int k, int c)
        {
            if (!Step() || c + Floor() >= bestCost) return;
            while (k < order.Length && value[order[k]] >= 0) k++;
            if (k == order.Length)
            {
                bestCost = c;
                best ??= new sbyte[m];
                return;
            }
            int x = order[k];
            for (int t = 0; t < 2; t++)
            {
                sbyte val = (sbyte)(cost[x] > 0 ? t : 1 - t);
                int mark = trail.Count, cc = c;
                if (Assign(x, val, ref cc)) Cheapest(order, k + 1, cc);
                Undo(mark);
            }
        }

        /// <summary>The first answer of the given cost in node order, each choice leaving its first node untapped first.</summary>
        bool First(int[] group, int k, int c, int target)
        {
            if (!Step() || c + Floor() > target) return false;
            while (k < group.Length && value[group[k]] >= 0) k++;
            if (k == group.Length)
            {
                if (c != target) return false;
                best = new sbyte[m];
                foreach (var v in group) best[v] = value[v];
                return true;
            }
            int x = group[k];
            for (int t = 0; t < 2; t++)
            {
                sbyte val = (sbyte)(firstTapped[x] ? 1 - t : t);
                int mark = trail.Count, cc = c;
                bool found = Assign(x, val, ref cc) && First(group, k + 1, cc, target);
                Undo(mark);
                if (found) return true;
            }
            return false;
        }

        /// <summary>Sets v and everything it forces; false on a contradiction (the trail still lists what was set).</summary>
        bool Assign(int v, sbyte val, ref int c)
        {
            var queue = new Stack<(int v, sbyte val)>();
            queue.Push((v, val));
            while (queue.Count > 0)
            {
                var (x, xv) = queue.Pop();
                if (value[x] >= 0) { if (value[x] != xv) return false; continue; }
                value[x] = xv; trail.Add(x);
                if (xv == 1) c += cost[x];
                foreach (var (o, mine, theirs) in watch[x])
                {
                    if (mine == xv) continue; // this end is tapped: the stray goes
                    if (value[o] < 0) queue.Push((o, (sbyte)theirs));
                    else if (value[o] != theirs) return false;
                }
            }
            return true;
        }

        void Undo(int mark)
        {
            for (int i = trail.Count - 1; i >= mark; i--) value[trail[i]] = -1;
            trail.RemoveRange(mark, trail.Count - mark);
        }
    }
}
