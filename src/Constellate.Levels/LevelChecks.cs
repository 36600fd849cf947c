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
    public const float QuickTapSeconds = 1.2f;

    /// <summary>Spare seconds granted on top of the quick player's time.</summary>
    public const float TargetSlackSeconds = 1f;

    /// <summary>
    /// The target for k smallest taps after a read of readTime seconds: k² × S, where S is the quick
    /// player's time rounded up with a second to spare. The score divides the target by
    /// moves² × seconds, so k taps landing within S seconds score 1 on every level.
    /// </summary>
    public static int TargetFor(int k, float readTime) =>
        k * k * (int)MathF.Ceiling(readTime + k * QuickTapSeconds + TargetSlackSeconds);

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
        if (n == 0) { r.Faults.Add("no nodes"); return r; }

        var at = new Dictionary<(int, int), int>();
        for (int i = 0; i < n; i++)
        {
            var (x, y) = f.nodes[i];
            if (at.TryGetValue((x, y), out int j)) r.Faults.Add($"shared position: nodes {j + 1} and {i + 1} both stand at ({x}, {y})");
            else at[(x, y)] = i;
            if (x < 0 || y < 0 || x > f.gridW || y > f.gridH)
                r.Faults.Add($"node {i + 1} at ({x}, {y}) lies off the {f.gridW} x {f.gridH} board");
        }

        var targets = new HashSet<long>();
        bool symmetric = true;
        var sets = f.partners.Select(p => p.ToHashSet()).ToArray();
        for (int i = 0; i < n; i++)
            foreach (int j in sets[i])
            {
                if (j == i) { r.Faults.Add($"node {i + 1} lists itself as a partner"); symmetric = false; continue; }
                targets.Add(TapSetSolver.Key(i, j));
                if (!sets[j].Contains(i)) { r.Faults.Add($"asymmetric: node {i + 1} lists node {j + 1}, node {j + 1} does not list node {i + 1}"); symmetric = false; }
            }

        var drawn = TapSetSolver.NewLinkSet(f.links.Count);
        bool regular = true;
        foreach (var (p, q) in f.links)
        {
            long key = TapSetSolver.Key(p, q);
            if (p == q) { r.Faults.Add($"starting link {p + 1}-{q + 1} joins a node to itself"); regular = false; }
            else if (!targets.Contains(key)) { r.Faults.Add($"starting link {p + 1}-{q + 1} is not a target link"); regular = false; }
            else if (!drawn.Add(key)) r.Faults.Add($"starting link {p + 1}-{q + 1} is drawn twice");
        }

        CheckGeometry(f, targets, r.Faults);

        if (!(f.pacingNodes > 0 && f.pacingLines > 0)) r.Faults.Add("pacing must be two positive numbers");
        else if (r.ReadTime >= MaxReadTime) r.Faults.Add($"too slow to read: {r.ReadTime:0.00} s before the nodes can be tapped (limit {MaxReadTime:0} s)");

        if (symmetric && regular)
        {
            r.Solution = TapSetSolver.Solve(f.partners.ToArray(), drawn);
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

    /// <summary>Links that run through (or too near) a node, and links that overlap along one line.</summary>
    static void CheckGeometry(LevelFile f, HashSet<long> targets, List<string> faults)
    {
        // Board space: cells may be oblong, so measure in fractions of the board and scale the
        // clearance by the finer cell.
        double sx = 1.0 / Math.Max(1, f.gridW), sy = 1.0 / Math.Max(1, f.gridH);
        double clearance = NodeClearance * Math.Min(sx, sy);
        var pts = f.nodes.Select(p => (x: p.x * sx, y: p.y * sy)).ToArray();
        var edges = targets.Select(k => (a: (int)(k >> 32), b: (int)(k & 0xffffffff))).OrderBy(e => e.a).ThenBy(e => e.b).ToArray();

        foreach (var (a, b) in edges)
            for (int c = 0; c < pts.Length; c++)
            {
                if (c == a || c == b || f.nodes[c] == f.nodes[a] || f.nodes[c] == f.nodes[b]) continue;
                if (DistanceToSegment(pts[c], pts[a], pts[b]) < clearance)
                {
                    faults.Add($"link through a node: link {a + 1}-{b + 1} passes node {c + 1}");
                    break;
                }
            }

        for (int i = 0; i < edges.Length; i++)
            for (int j = i + 1; j < edges.Length; j++)
                if (Overlap(f.nodes[edges[i].a], f.nodes[edges[i].b], f.nodes[edges[j].a], f.nodes[edges[j].b]))
                    faults.Add($"links overlap: {edges[i].a + 1}-{edges[i].b + 1} and {edges[j].a + 1}-{edges[j].b + 1} run along one line");
    }

    static double DistanceToSegment((double x, double y) p, (double x, double y) a, (double x, double y) b)
    {
        double dx = b.x - a.x, dy = b.y - a.y, len2 = dx * dx + dy * dy;
        double t = len2 == 0 ? 0 : Math.Clamp(((p.x - a.x) * dx + (p.y - a.y) * dy) / len2, 0, 1);
        double ex = a.x + t * dx - p.x, ey = a.y + t * dy - p.y;
        return Math.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>Collinear segments sharing more than an end point. Integer coordinates: exact.</summary>
    static bool Overlap((int x, int y) a, (int x, int y) b, (int x, int y) c, (int x, int y) d)
    {
        long dx = b.x - a.x, dy = b.y - a.y;
        long Cross((int x, int y) p) => dx * (p.y - a.y) - dy * (p.x - a.x);
        if (Cross(c) != 0 || Cross(d) != 0) return false;
        // Project on the segment's direction and compare the spans.
        long Dot((int x, int y) p) => dx * (p.x - a.x) + dy * (p.y - a.y);
        long s0 = 0, s1 = dx * dx + dy * dy, t0 = Math.Min(Dot(c), Dot(d)), t1 = Math.Max(Dot(c), Dot(d));
        return Math.Min(s1, t1) - Math.Max(s0, t0) > 0;
    }
}
