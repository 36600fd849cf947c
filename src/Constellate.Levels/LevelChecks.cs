using Constellate.Core;

namespace Constellate.Content.Generation;

/// <summary>What the content checks found in one level file.</summary>
public sealed class LevelReport
{
    public int Nodes, Links;
    /// <summary>0-based nodes of a smallest winning tap set, or null when none was found (or none could be sought).</summary>
    public int[]? Solution;
    public int Smallest => Solution?.Length ?? -1;
    public float ReadTime;
    public int Target;
    public List<string> Faults = new();
    public bool Ok => Faults.Count == 0;
}

/// <summary>
/// The rules every shipped level keeps; the generator builds against them and `levels check` reports
/// them, so the two can never disagree.
/// </summary>
public static class LevelChecks
{
    /// <summary>
    /// A link may pass no nearer than this to a node that is not one of its ends, in grid cells (of
    /// the finer grid direction when the cells are not square). Node discs are sized to stay under
    /// 0.3 of a cell, so a line that keeps this far off never seems to touch a node it does not join.
    /// </summary>
    public const double NodeClearance = 0.35;

    /// <summary>Nodes become tappable this soon after the load, or the level reads too slowly.</summary>
    public const float MaxReadTime = 3f;

    /// <summary>Seconds a quick player who knows the answer needs for one tap.</summary>
    public const float QuickTapSeconds = Custom.DerivedTarget.QuickTapSeconds;

    /// <summary>Spare seconds granted on top of the quick player's time.</summary>
    public const float TargetSlackSeconds = Custom.DerivedTarget.SlackSeconds;

    /// <summary>
    /// The target for k smallest taps after a read of readTime seconds: k² × S, where S is the quick
    /// player's time rounded up with a second to spare. The score divides the target by
    /// moves² × seconds, so k taps landing within S seconds score 1 on every level.
    /// </summary>
    public static long TargetFor(int k, float readTime) => Custom.DerivedTarget.ForLong(k, readTime);

    /// <summary>A scale beyond this draws nodes and lines far larger than the board.</summary>
    public const float MaxScale = 100f;

    /// <summary>Geometry faults reported per level; a broken generator run would otherwise print millions.</summary>
    public const int MaxGeometryFaults = 100;

    /// <summary>Faults of any one other kind reported per level.</summary>
    public const int MaxFaultsPerKind = 100;

    /// <summary>The score of the game for a win in moves taps at seconds whole seconds.</summary>
    public static float Score(int level, int target, int moves, int seconds) => Core.Game.score(level, target, moves, seconds);

    /// <summary>Whole seconds on the timer when a quick player's k-th tap lands.</summary>
    public static int QuickSeconds(int k, float readTime) => (int)MathF.Floor(readTime + k * QuickTapSeconds);

    /// <summary>All content checks; level is the level number (0 when unknown: the target is then not judged).</summary>
    public static LevelReport Check(LevelFile f, int level)
    {
        var r = new LevelReport
        {
            Nodes = f.nodes.Count, Links = f.links.Count, Target = f.targetScore,
            ReadTime = f.pacingNodes > 0 && f.pacingLines > 0 ? f.ReadTime : float.PositiveInfinity,
        };
        int n = f.nodes.Count;
        // Every kind of fault is listed up to MaxFaultsPerKind times: a broken file of a million
        // lines would otherwise print a million faults, and the first hundred say as much.
        var listed = new Dictionary<string, int>();
        void Fault(string kind, string text)
        {
            int seen = listed.GetValueOrDefault(kind);
            listed[kind] = seen + 1;
            if (seen < MaxFaultsPerKind) r.Faults.Add(text);
            else if (seen == MaxFaultsPerKind) r.Faults.Add($"{kind}: more faults not listed (first {MaxFaultsPerKind} shown)");
        }
        CheckScale(f.nodeScale, "node", r.Faults);
        CheckScale(f.lineScale, "line", r.Faults);
        if (f.targetScore <= 0) r.Faults.Add($"the target score must be positive, found {f.targetScore}");
        bool board = f.gridW >= 1 && f.gridH >= 1;
        if (!board) r.Faults.Add($"the grid must be at least 1 x 1, found {f.gridW} x {f.gridH}");
        if (n == 0) { r.Faults.Add("no nodes"); return r; }

        var at = new Dictionary<(int, int), int>(n);
        var identities = new Dictionary<int, int>(n);
        for (int i = 0; i < n; i++)
        {
            var (x, y) = f.nodes[i];
            if (at.TryGetValue((x, y), out int j)) Fault("shared position", $"shared position: nodes {j + 1} and {i + 1} both stand at ({x}, {y})");
            else
            {
                at[(x, y)] = i;
                // The game tells nodes apart by an identity made of the position; two positions may share one.
                int id = Board.Identity(x, y);
                if (identities.TryGetValue(id, out int k))
                    Fault("one identity", $"one identity: nodes {k + 1} at ({f.nodes[k].x}, {f.nodes[k].y}) and {i + 1} at ({x}, {y}) are one node to the game");
                else identities[id] = i;
            }
            if (x < 0 || y < 0 || x > f.gridW || y > f.gridH)
                Fault("off the board", $"node {i + 1} at ({x}, {y}) lies off the {f.gridW} x {f.gridH} board");
        }

        // The board as the move rule sees it: partner rows ascending and distinct, the links drawn on them.
        var model = Board.From(f);
        bool symmetric = true;
        var edges = new List<(int a, int b)>();
        for (int i = 0; i < n; i++)
            for (int k = model.Start[i]; k < model.Start[i + 1]; k++)
            {
                int j = model.Partners[k];
                if (j == i) { Fault("lists itself", $"node {i + 1} lists itself as a partner"); symmetric = false; continue; }
                bool back = model.SlotIn(j, i) >= 0;
                if (j > i || !back) edges.Add((Math.Min(i, j), Math.Max(i, j)));
                if (!back) { Fault("asymmetric", $"asymmetric: node {i + 1} lists node {j + 1}, node {j + 1} does not list node {i + 1}"); symmetric = false; }
            }
        edges.Sort();

        var drawn = TapSetSolver.NewLinkSet(f.links.Count);
        bool regular = true;
        foreach (var (p, q) in f.links)
        {
            long key = TapSetSolver.Key(p, q);
            if (p == q) { Fault("link to itself", $"starting link {p + 1}-{q + 1} joins a node to itself"); regular = false; }
            else if (model.SlotIn(p, q) < 0 && model.SlotIn(q, p) < 0) { Fault("not a target link", $"starting link {p + 1}-{q + 1} is not a target link"); regular = false; }
            else if (!drawn.Add(key)) Fault("drawn twice", $"starting link {p + 1}-{q + 1} is drawn twice");
        }

        if (board) CheckGeometry(f, edges, r.Faults);
        if (board) BoardUse.Check(f, r.Faults);

        if (!(f.pacingNodes > 0 && f.pacingLines > 0)) r.Faults.Add("pacing must be two positive numbers");
        else if (r.ReadTime >= MaxReadTime) r.Faults.Add($"too slow to read: {r.ReadTime:0.00} s before the nodes can be tapped (limit {MaxReadTime:0} s)");

        if (symmetric && regular)
        {
            r.Solution = TapSetSolver.Solve(model.Start, model.Partners, model.Linked, model.Count);
            if (r.Solution == null) r.Faults.Add("unsolvable: no set of taps gives every node its partners");
            else if (r.Solution.Length == 0) r.Faults.Add("already solved: the start needs no tap");
            else if (level > 0 && !float.IsInfinity(r.ReadTime))
            {
                int k = r.Solution.Length, s = QuickSeconds(k, r.ReadTime);
                if (Score(level, f.targetScore, k, s) < 1f)
                    r.Faults.Add($"target too tight: {k} quick taps won at {s} s score below 1 (target {f.targetScore}, needs {TargetFor(k, r.ReadTime)})");
            }
        }
        return r;
    }

    static void CheckScale(float scale, string what, List<string> faults)
    {
        if (!float.IsFinite(scale) || scale <= 0 || scale > MaxScale)
            faults.Add($"the {what} scale must be a number above 0 and at most {MaxScale:0}, found {scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// Links that run through (or too near) a node, and links that overlap along one line. Both look
    /// only where a fault can be: the grid points next to a link, and the links on one straight line,
    /// so a board of many thousand nodes is checked in about the time it takes to read it.
    /// </summary>
    static void CheckGeometry(LevelFile f, List<(int a, int b)> edges, List<string> faults)
    {
        // Board space: cells may be oblong, so measure in fractions of the board and scale the
        // clearance by the finer cell.
        double sx = 1.0 / f.gridW, sy = 1.0 / f.gridH;
        double clearance = NodeClearance * Math.Min(sx, sy);
        var pts = f.nodes.Select(p => (x: p.x * sx, y: p.y * sy)).ToArray();
        // Nodes in square buckets of about one node each, so a link meets as many buckets as it is long in nodes.
        long extent = 1;
        foreach (var (x, y) in f.nodes) extent = Math.Max(extent, Math.Max(Math.Abs((long)x), Math.Abs((long)y)));
        double bucket = Math.Max(1, Math.Ceiling(2.0 * extent / Math.Sqrt(f.nodes.Count)));
        (int, int) BucketOf(double x, double y) => ((int)Math.Floor(x / bucket), (int)Math.Floor(y / bucket));
        var inBucket = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < f.nodes.Count; i++)
        {
            var key = BucketOf(f.nodes[i].x, f.nodes[i].y);
            if (!inBucket.TryGetValue(key, out var list)) inBucket[key] = list = new List<int>(1);
            list.Add(i);
        }
        int budget = MaxGeometryFaults;
        // false once the budget is spent, and the closing note is added
        bool Report(string fault)
        {
            faults.Add(fault);
            if (--budget > 0) return true;
            faults.Add($"geometry: more faults not listed (first {MaxGeometryFaults} shown)");
            return false;
        }

        foreach (var (a, b) in edges)
        {
            int hit = int.MaxValue;
            var (p, q) = (f.nodes[a], f.nodes[b]);
            // A node this near the link lies within NodeClearance grid units of it on both axes, so its
            // bucket lies within that and one bucket of the link in bucket units.
            foreach (var cell in CellsNear((p.x / bucket, p.y / bucket), (q.x / bucket, q.y / bucket), NodeClearance / bucket + 1))
            {
                if (!inBucket.TryGetValue(cell, out var here)) continue;
                foreach (int c in here)
                {
                    if (c >= hit || c == a || c == b || f.nodes[c] == p || f.nodes[c] == q) continue;
                    if (DistanceToSegment(pts[c], pts[a], pts[b]) < clearance) hit = c;
                }
            }
            if (hit == int.MaxValue) continue;
            if (!Report($"link through a node: link {a + 1}-{b + 1} passes node {hit + 1}")) return;
        }

        // Links on one straight line, each as a span along it; two overlap when their spans share more than a point.
        var byLine = new Dictionary<(long, long, long), List<(long from, long to, int edge)>>();
        for (int e = 0; e < edges.Count; e++)
        {
            var (p, q) = (f.nodes[edges[e].a], f.nodes[edges[e].b]);
            long dx = q.x - p.x, dy = q.y - p.y;
            if (dx == 0 && dy == 0) continue;
            long g = Gcd(Math.Abs(dx), Math.Abs(dy));
            dx /= g; dy /= g;
            if (dx < 0 || dx == 0 && dy < 0) { dx = -dx; dy = -dy; }
            long offset = dy * p.x - dx * p.y;
            long s0 = dx * p.x + dy * p.y, s1 = dx * q.x + dy * q.y;
            if (!byLine.TryGetValue((dx, dy, offset), out var spans)) byLine[(dx, dy, offset)] = spans = new();
            spans.Add((Math.Min(s0, s1), Math.Max(s0, s1), e));
        }
        var pairs = new List<(int, int)>();
        foreach (var spans in byLine.Values)
        {
            if (spans.Count < 2) continue;
            spans.Sort((u, v) => u.from.CompareTo(v.from));
            for (int i = 0; i < spans.Count && pairs.Count < MaxGeometryFaults + 1; i++)
                for (int j = i + 1; j < spans.Count && spans[j].from < spans[i].to && pairs.Count < MaxGeometryFaults + 1; j++)
                    pairs.Add((Math.Min(spans[i].edge, spans[j].edge), Math.Max(spans[i].edge, spans[j].edge)));
        }
        pairs.Sort();
        foreach (var (i, j) in pairs)
        {
            if (!Report($"links overlap: {edges[i].a + 1}-{edges[i].b + 1} and {edges[j].a + 1}-{edges[j].b + 1} run along one line")) return;
        }
    }

    static long Gcd(long a, long b) { while (b != 0) (a, b) = (b, a % b); return a; }

    /// <summary>The integer points within reach, on both axes, of some point of the segment p-q.</summary>
    static IEnumerable<(int, int)> CellsNear((double x, double y) p, (double x, double y) q, double reach)
    {
        bool steep = Math.Abs(q.y - p.y) > Math.Abs(q.x - p.x);
        // Walk the longer axis; on each step the segment covers a short run of the other.
        double ax = steep ? p.y : p.x, ay = steep ? p.x : p.y, bx = steep ? q.y : q.x, by = steep ? q.x : q.y;
        if (ax > bx) { (ax, bx) = (bx, ax); (ay, by) = (by, ay); }
        double slope = bx == ax ? 0 : (by - ay) / (bx - ax);
        for (long u = (long)Math.Ceiling(ax - reach); u <= (long)Math.Floor(bx + reach); u++)
        {
            double lo = Math.Max(ax, u - reach), hi = Math.Min(bx, u + reach);
            double v0 = ay + slope * (lo - ax), v1 = ay + slope * (hi - ax);
            for (long v = (long)Math.Ceiling(Math.Min(v0, v1) - reach); v <= (long)Math.Floor(Math.Max(v0, v1) + reach); v++)
                if (u >= int.MinValue && u <= int.MaxValue && v >= int.MinValue && v <= int.MaxValue)
                    yield return steep ? ((int)v, (int)u) : ((int)u, (int)v);
        }
    }

    static double DistanceToSegment((double x, double y) p, (double x, double y) a, (double x, double y) b)
    {
        double dx = b.x - a.x, dy = b.y - a.y, len2 = dx * dx + dy * dy;
        double t = len2 == 0 ? 0 : Math.Clamp(((p.x - a.x) * dx + (p.y - a.y) * dy) / len2, 0, 1);
        double ex = a.x + t * dx - p.x, ey = a.y + t * dy - p.y;
        return Math.Sqrt(ex * ex + ey * ey);
    }
}
