namespace Constellate.Core;

/// <summary>
/// The smallest tap set of a board whose starting links include stray ones (between nodes that
/// are not each other's target partners). A stray vanishes when either end is tapped and never
/// comes back, so it asks for a tap at one of its ends; the target links still decide each
/// component of the target graph up to its complement. What is left is a choice per component
/// (keep the smaller set, or flip to its complement) under "one end of each stray tapped":
/// components joined by no stray keep the smaller set, the others are solved exactly, group by
/// group of components that strays tie together. Equal answers are broken as the exhaustive search
/// breaks them: at the first node where two differ, the one leaving it untapped.
///
/// A group is solved by one of three exact methods. Taken in node order, most groups are narrow:
/// at each component only a few earlier ones still share a stray with a later one (a chain, a
/// ladder, components tied to their neighbours). Those are solved by a table over the choices of
/// that frontier, in time linear in the group for a bounded width. A group whose strays tie its
/// components as a tree, numbered any way, is decided piece by piece. Other groups are searched by
/// branch and bound, with forced choices propagated and costly branches cut; choosing the cheapest
/// set of components to flip is as hard as the smallest vertex cover, so that search has a work
/// budget (WorkLimit) and gives up, saying why, when the budget is spent. Neither uses recursion:
/// the depth of a group is as large as the group.
/// </summary>
public static class StraySolver
{
    /// <summary>
    /// Units of work (a search step, or a stray looked at while bounding) one group's search may
    /// take before the answer is given up: a few seconds at most on a desktop machine.
    /// </summary>
    public const long WorkLimit = 300_000_000;

    /// <summary>Frontier tables are used while their entries, over the whole group, stay within this.</summary>
    public const long TableLimit = 1 << 23;

    /// <summary>Widest frontier a table is built for.</summary>
    const int MaxWidth = 20;

    public sealed class Result
    {
        /// <summary>Tapped nodes in ascending order, or null when no tap set wins (or the search gave up).</summary>
        public int[]? Taps;
        public bool GaveUp;
        /// <summary>Units of work the groups took (table entries filled, search steps, strays looked at while bounding).</summary>
        public long Work;
        /// <summary>When the search gave up: the group it could not finish.</summary>
        public int GroupComponents, GroupStrays;
        /// <summary>When the search gave up: the first stray (a, b) of that group, a &lt; b.</summary>
        public (int a, int b) FirstStray;
    }

    /// <summary>Which exact method answers a group: the first that fits, or (for tests) only one of them.</summary>
    internal enum Method { FirstThatFits, Table, Tree, Search }

    /// <summary>The answer on a symmetric board (no node listing itself).</summary>
    public static Result Solve(Board board) => Solve(board, Method.FirstThatFits);

    internal static Result Solve(Board board, Method method)
    {
        int n = board.Count;
        var baseTaps = TapSetSolver.Solve(board.Start, board.Partners, board.Linked, n);
        if (baseTaps == null) return new Result();
        var strays = board.Strays();
        if (strays.Count == 0) return new Result { Taps = baseTaps };
        var tapped = new bool[n];
        foreach (var t in baseTaps) tapped[t] = true;

        var comp = Components(board);
        // Variables are the components that a stray touches, numbered in the order of their first node.
        var touched = new List<int>();
        foreach (var (a, b) in strays) { touched.Add(comp[a]); touched.Add(comp[b]); }
        touched.Sort();
        var varOf = new Dictionary<int, int>();
        foreach (int c in touched) varOf.TryAdd(c, varOf.Count);
        int m = varOf.Count;
        var first = new int[m];
        var cost = new int[m];
        foreach (var (c, v) in varOf) first[v] = c;
        for (int i = 0; i < n; i++)
            if (varOf.TryGetValue(comp[i], out int v)) cost[v] += tapped[i] ? -1 : 1;

        // "Node a tapped" is the literal (variable of a's component, value): value 1 flips the component.
        var forced = new sbyte[m];
        Array.Fill(forced, (sbyte)-1);
        var clauses = new List<Clause>();
        foreach (var (a, b) in strays)
        {
            int u = varOf[comp[a]], w = varOf[comp[b]];
            sbyte uv = (sbyte)(tapped[a] ? 0 : 1), wv = (sbyte)(tapped[b] ? 0 : 1);
            if (u != w) { clauses.Add(new Clause(u, uv, w, wv, a, b)); continue; }
            if (uv != wv) continue; // one end is tapped whichever way the component goes
            if (forced[u] >= 0 && forced[u] != uv) return new Result();
            forced[u] = uv;
        }

        var prefer = new sbyte[m];
        for (int v = 0; v < m; v++) prefer[v] = (sbyte)(tapped[first[v]] ? 1 : 0); // leave the first node untapped
        var problem = new Problem(m, cost, prefer, forced, clauses);
        var choice = new sbyte[m];
        long work = 0;
        foreach (var group in problem.Groups())
        {
            var outcome = method switch
            {
                Method.Table => problem.Narrow(group),
                Method.Tree => problem.Forest(group),
                Method.Search => problem.Search(group),
                _ => problem.Narrow(group) ?? problem.Forest(group) ?? problem.Search(group),
            } ?? throw new ArgumentException($"the group does not fit {method}", nameof(method));
            work += problem.LastWork;
            if (outcome.GaveUp)
            {
                var firstStray = clauses.Where(c => Array.BinarySearch(group, c.U) >= 0).Select(c => (Math.Min(c.A, c.B), Math.Max(c.A, c.B))).DefaultIfEmpty().Min();
                return new Result { GaveUp = true, Work = work, GroupComponents = group.Length, GroupStrays = problem.StraysIn(group), FirstStray = firstStray };
            }
            if (outcome.Values == null) return new Result { Work = work };
            foreach (var v in group) choice[v] = outcome.Values[v];
        }

        for (int i = 0; i < n; i++)
            if (varOf.TryGetValue(comp[i], out int v) && choice[v] == 1) tapped[i] = !tapped[i];
        var taps = new List<int>();
        for (int i = 0; i < n; i++) if (tapped[i]) taps.Add(i);
        return new Result { Taps = taps.ToArray(), Work = work };
    }

    /// <summary>Each component named by its first node.</summary>
    static int[] Components(Board board)
    {
        int n = board.Count;
        var comp = new int[n];
        Array.Fill(comp, -1);
        var stack = new Stack<int>();
        for (int r = 0; r < n; r++)
        {
            if (comp[r] >= 0) continue;
            comp[r] = r; stack.Push(r);
            while (stack.Count > 0)
            {
                int u = stack.Pop();
                for (int k = board.Start[u]; k < board.Start[u + 1]; k++)
                {
                    int v = board.Partners[k];
                    if (comp[v] < 0) { comp[v] = r; stack.Push(v); }
                }
            }
        }
        return comp;
    }

    /// <summary>"U = UV or W = WV": one end of stray A-B tapped.</summary>
    readonly record struct Clause(int U, sbyte UV, int W, sbyte WV, int A, int B);

    readonly record struct Outcome(sbyte[]? Values, bool GaveUp);

    /// <summary>The flip choices of the components and the strays between them.</summary>
    sealed class Problem
    {
        readonly int m;
        readonly int[] cost;
        readonly sbyte[] prefer, forced;
        // watch[v]: (other, mine, theirs) for each clause "v = mine or other = theirs"
        readonly List<(int other, sbyte mine, sbyte theirs)>[] watch;

        public Problem(int m, int[] cost, sbyte[] prefer, sbyte[] forced, List<Clause> clauses)
        {
            this.m = m; this.cost = cost; this.prefer = prefer; this.forced = forced;
            watch = new List<(int, sbyte, sbyte)>[m];
            for (int v = 0; v < m; v++) watch[v] = new();
            foreach (var c in clauses)
            {
                watch[c.U].Add((c.W, c.UV, c.WV));
                watch[c.W].Add((c.U, c.WV, c.UV));
            }
            value = new sbyte[m];
            local = new int[m];
        }

        /// <summary>The work the last group took.</summary>
        public long LastWork => work;

        public int StraysIn(int[] group) => group.Sum(v => watch[v].Count) / 2;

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

        readonly int[] local;   // a variable's place in the group being solved

        // ---- narrow groups: a table over the frontier, built from the last variable back ----

        /// <summary>
        /// The group's answer when it is narrow in node order, else null. The frontier before the
        /// group's p-th variable is the earlier variables that share a stray with it or a later one;
        /// table p holds, for each choice of the frontier, the least cost of the variables from p on.
        /// The answer is then read forwards, each variable taking its preferred value whenever that
        /// keeps the least cost, which is the first answer in node order.
        /// </summary>
        public Outcome? Narrow(int[] group)
        {
            work = 0;
            int len = group.Length;
            for (int p = 0; p < len; p++) local[group[p]] = p;
            var last = new int[len];
            for (int p = 0; p < len; p++)
            {
                last[p] = p;
                foreach (var (o, _, _) in watch[group[p]]) last[p] = Math.Max(last[p], local[o]);
            }
            // frontiers[p]: ascending local indices of F_p; F_{p+1} = members of F_p + {p} whose last is past p
            var frontiers = new int[len + 1][];
            long entries = 1;
            var current = new List<int>();
            for (int p = 0; p <= len; p++)
            {
                frontiers[p] = current.ToArray();
                if (current.Count > MaxWidth) return null;
                entries += 1L << current.Count;
                if (entries > TableLimit) return null;
                if (p == len) break;
                current.Add(p);
                current.RemoveAll(j => last[j] <= p);
            }

            const int Inf = int.MaxValue / 2;
            var tables = new int[len + 1][];
            tables[len] = new[] { 0 };
            // For each p: where each member of F_{p+1} sits in F_p + {p}, and p's clauses to earlier variables by frontier bit.
            var next = new int[len][];
            var earlier = new List<(int bit, sbyte mine, sbyte theirs)>[len];
            for (int p = 0; p < len; p++)
            {
                var fp = frontiers[p];
                var fn = frontiers[p + 1];
                next[p] = new int[fn.Length];
                for (int t = 0; t < fn.Length; t++) next[p][t] = fn[t] == p ? fp.Length : Array.BinarySearch(fp, fn[t]);
                earlier[p] = new();
                foreach (var (o, mine, theirs) in watch[group[p]])
                    if (local[o] < p) earlier[p].Add((Array.BinarySearch(fp, local[o]), mine, theirs));
            }

            int Successor(int p, int s, int val)
            {
                int all = s | (val << frontiers[p].Length), r = 0;
                var map = next[p];
                for (int t = 0; t < map.Length; t++) r |= ((all >> map[t]) & 1) << t;
                return r;
            }
            bool Allowed(int p, int s, int val)
            {
                int v = group[p];
                if (forced[v] >= 0 && forced[v] != val) return false;
                foreach (var (bit, mine, theirs) in earlier[p])
                    if (mine != val && ((s >> bit) & 1) != theirs) return false;
                return true;
            }

            for (int p = len - 1; p >= 0; p--)
            {
                var table = tables[p] = new int[1 << frontiers[p].Length];
                work += table.Length * (1 + earlier[p].Count + frontiers[p + 1].Length);
                var after = tables[p + 1];
                int c1 = cost[group[p]];
                for (int s = 0; s < table.Length; s++)
                {
                    int bestHere = Inf;
                    for (int val = 0; val < 2; val++)
                    {
                        if (!Allowed(p, s, val)) continue;
                        int rest = after[Successor(p, s, val)];
                        if (rest >= Inf) continue;
                        bestHere = Math.Min(bestHere, rest + (val == 1 ? c1 : 0));
                    }
                    table[s] = bestHere;
                }
            }
            if (tables[0][0] >= Inf) return new Outcome(null, false);

            var values = new sbyte[m];
            int state = 0;
            for (int p = 0; p < len; p++)
            {
                int v = group[p], want = tables[p][state];
                for (int t = 0; t < 2; t++)
                {
                    int val = t == 0 ? prefer[v] : 1 - prefer[v];
                    if (!Allowed(p, state, val)) continue;
                    int s2 = Successor(p, state, val);
                    if (tables[p + 1][s2] + (val == 1 ? cost[v] : 0) != want) continue;
                    values[v] = (sbyte)val;
                    state = s2;
                    break;
                }
            }
            return new Outcome(values, false);
        }

        // ---- groups whose strays form a tree: piece by piece ----

        /// <summary>
        /// The group's answer when its strays join its components as a tree (however they are
        /// numbered), else null. A piece of the tree is decided at its first variable in node order:
        /// a pass from the leaves towards it gives the least cost with it either way, it takes its
        /// preferred value when that keeps the least cost, and what hangs off it falls apart into
        /// pieces that no longer touch each other, each decided the same way. Each piece costs its
        /// size, so a tree costs its size times how often it is split around an early variable: about
        /// its size times its logarithm when the numbering is scattered, and the narrow table takes
        /// the numberings that would make it quadratic (a path numbered from one end). Gives up
        /// (GaveUp) beyond the work budget.
        /// </summary>
        public Outcome? Forest(int[] group)
        {
            // a tree: as many distinct pairs of components tied by strays as components less one
            var pairs = new HashSet<long>();
            foreach (var v in group)
                foreach (var (o, _, _) in watch[v])
                    if (v < o) pairs.Add(((long)v << 32) | (uint)o);
            if (pairs.Count != group.Length - 1) return null;

            work = 0;
            foreach (var v in group) value[v] = -1;
            parent ??= new int[m];
            down ??= new int[m, 2];
            var piece = new List<int>();
            var roots = new Stack<int>();
            roots.Push(group[0]);
            const int Inf = int.MaxValue / 2;
            while (roots.Count > 0)
            {
                int r = roots.Pop();
                if (value[r] >= 0) continue;
                // the piece, and its first variable
                Gather(r, -1, piece);
                int y = piece.Min();
                Gather(y, y, piece);                                  // again from y, with parents
                if ((work += 3L * piece.Count) > WorkLimit) return new Outcome(null, true);
                for (int q = piece.Count - 1; q >= 0; q--)
                {
                    int v = piece[q];
                    for (int val = 0; val < 2; val++) down[v, val] = Allowed(v, val) ? (val == 1 ? cost[v] : 0) : Inf;
                }
                for (int q = piece.Count - 1; q > 0; q--)
                {
                    int v = piece[q], p = parent[v];
                    for (int pv = 0; pv < 2; pv++)
                    {
                        int best = Inf;
                        for (int cv = 0; cv < 2; cv++)
                            if (down[v, cv] < Inf && Compatible(v, cv, p, pv)) best = Math.Min(best, down[v, cv]);
                        down[p, pv] = best >= Inf || down[p, pv] >= Inf ? Inf : down[p, pv] + best;
                    }
                }
                int least = Math.Min(down[y, 0], down[y, 1]);
                if (least >= Inf) return new Outcome(null, false);
                value[y] = down[y, prefer[y]] == least ? prefer[y] : (sbyte)(1 - prefer[y]);
                foreach (var (o, _, _) in watch[y]) if (value[o] < 0) roots.Push(o);
            }
            var values = new sbyte[m];
            foreach (var v in group) values[v] = value[v];
            return new Outcome(values, false);
        }

        int[]? parent;
        int[,]? down;

        /// <summary>The unassigned variables reachable from r, breadth first; with top >= 0, parents are set, r's to itself.</summary>
        void Gather(int r, int top, List<int> into)
        {
            into.Clear();
            into.Add(r);
            if (top >= 0) parent![r] = r;
            stamp++;
            seen ??= new int[m];
            seen[r] = stamp;
            for (int head = 0; head < into.Count; head++)
            {
                int v = into[head];
                foreach (var (o, _, _) in watch[v])
                {
                    if (value[o] >= 0 || seen[o] == stamp) continue;
                    seen[o] = stamp;
                    if (top >= 0) parent![o] = v;
                    into.Add(o);
                }
            }
        }

        /// <summary>Whether v may take val: its own forced choice, and strays to components already decided.</summary>
        bool Allowed(int v, int val)
        {
            if (forced[v] >= 0 && forced[v] != val) return false;
            foreach (var (o, mine, theirs) in watch[v])
                if (value[o] >= 0 && value[o] != theirs && val != mine) return false;
            return true;
        }

        /// <summary>Whether every stray between v and p holds with v = cv and p = pv.</summary>
        bool Compatible(int v, int cv, int p, int pv)
        {
            foreach (var (o, mine, theirs) in watch[v])
                if (o == p && cv != mine && pv != theirs) return false;
            return true;
        }

        // ---- wide groups: branch and bound ----

        readonly sbyte[] value;
        readonly List<int> trail = new();
        readonly Stack<(int v, sbyte val)> pending = new();
        readonly List<(int u, sbyte uv, int w, sbyte wv)> groupClauses = new();
        int[]? seen;
        int stamp;
        long work;
        bool gaveUp;

        /// <summary>
        /// Two passes: the smallest cost, found with the costliest choices first and every branch cut
        /// that cannot beat the best so far; then, in node order, the first answer of that cost, which
        /// is the one the exhaustive search would keep.
        /// </summary>
        public Outcome Search(int[] group)
        {
            work = 0; gaveUp = false;
            foreach (var v in group) value[v] = -1;
            trail.Clear();
            groupClauses.Clear();
            foreach (var v in group)
                foreach (var (o, mine, theirs) in watch[v])
                    if (v < o) groupClauses.Add((v, mine, o, theirs));
            int c = 0;
            foreach (var v in group)
                if (forced[v] >= 0 && !Assign(v, forced[v], ref c)) return new Outcome(null, false);
            var byWeight = group.OrderByDescending(v => watch[v].Count).ThenBy(v => v).ToArray();
            int smallest = Walk(byWeight, c, int.MaxValue, cheapest: true);
            if (gaveUp) return new Outcome(null, true);
            if (smallest == int.MaxValue) return new Outcome(null, false);
            var values = new sbyte[m];
            Walk(group, c, smallest, cheapest: false, values);
            return gaveUp ? new Outcome(null, true) : new Outcome(values, false);
        }

        /// <summary>
        /// A floor for what the unassigned choices still cost: strays both of whose ends need a
        /// costly flip, taken greedily with no choice shared, each cost at least the cheaper flip.
        /// </summary>
        int Floor()
        {
            seen ??= new int[m];
            stamp++;
            work += groupClauses.Count;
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

        /// <summary>
        /// Depth first over the choices in order, on an explicit stack. cheapest: the least cost
        /// below bound (each choice's costlier... value first as the cost says); else the first
        /// answer of cost bound in node order, written into found. Returns the least cost found.
        /// </summary>
        int Walk(int[] order, int c0, int bound, bool cheapest, sbyte[]? found = null)
        {
            int bestCost = bound;
            bool done = false;
            var frames = new Stack<(int k, int c, int t, int mark)>();
            frames.Push((0, c0, -1, trail.Count));
            while (frames.Count > 0 && !done)
            {
                var (k, c, t, mark) = frames.Pop();
                if (t < 0)
                {
                    if (++work > WorkLimit) { gaveUp = true; break; }
                    int floor = Floor();
                    if (cheapest ? c + floor >= bestCost : c + floor > bound) continue;
                    while (k < order.Length && value[order[k]] >= 0) k++;
                    if (k == order.Length)
                    {
                        if (cheapest) bestCost = c;
                        else if (c == bound)
                        {
                            foreach (var v in order) found![v] = value[v];
                            done = true;
                        }
                        continue;
                    }
                    t = 0;
                }
                else
                {
                    Undo(mark);
                    if (++t == 2) continue;
                }
                int x = order[k];
                sbyte val = cheapest ? (sbyte)(cost[x] > 0 ? t : 1 - t) : (sbyte)(t == 0 ? prefer[x] : 1 - prefer[x]);
                int at = trail.Count, cc = c;
                frames.Push((k, c, t, at));
                if (Assign(x, val, ref cc)) frames.Push((k + 1, cc, -1, trail.Count));
            }
            return bestCost;
        }

        /// <summary>Sets v and everything it forces; false on a contradiction (the trail still lists what was set).</summary>
        bool Assign(int v, sbyte val, ref int c)
        {
            pending.Clear();
            pending.Push((v, val));
            while (pending.Count > 0)
            {
                var (x, xv) = pending.Pop();
                work++;
                if (value[x] >= 0) { if (value[x] != xv) return false; continue; }
                value[x] = xv; trail.Add(x);
                if (xv == 1) c += cost[x];
                foreach (var (o, mine, theirs) in watch[x])
                {
                    if (mine == xv) continue; // this end is tapped: the stray goes
                    if (value[o] < 0) pending.Push((o, theirs));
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
