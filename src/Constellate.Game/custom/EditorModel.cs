using Constellate.Core;

namespace Constellate.Custom;

/// <summary>
/// A level being made: stars on the points of a square grid, the target links between them, and the
/// stars tapped to scramble it. The starting links follow from the target by the move rule, as the
/// generator makes them: a target link is drawn at the start exactly when both its ends or neither
/// were tapped. Every change can be undone and redone; the fewest taps are worked out after each one.
/// </summary>
public sealed class EditorModel
{
    /// <summary>The board is this many cells square; stars stand on the points 1 .. Board − 1, off the rim.</summary>
    public const int Board = 8;
    public const int First = 1, Last = Board - 1;

    public enum Mode { Stars, Links, Scramble }

    sealed record State(List<(int x, int y)> stars, HashSet<((int, int), (int, int))> links, HashSet<(int, int)> taps)
    {
        public State Copy() => new(stars.ToList(), links.ToHashSet(), taps.ToHashSet());
    }

    State now = new(new(), new(), new());
    readonly Stack<State> undos = new(), redos = new();

    public Mode mode = Mode.Stars;
    /// <summary>The star a link is being drawn from (in the links mode), or null.</summary>
    public (int x, int y)? linkFrom;

    public IReadOnlyList<(int x, int y)> stars => now.stars;
    public IEnumerable<((int x, int y) a, (int x, int y) b)> links => now.links;
    public IReadOnlyCollection<(int x, int y)> taps => now.taps;
    public bool canUndo => undos.Count > 0;
    public bool canRedo => redos.Count > 0;

    public int fewest { get; private set; } = -1;
    /// <summary>Why the board cannot be played or saved yet, or null when it can.</summary>
    public string? problem { get; private set; } = "place at least two stars";

    public static bool OnGrid(int x, int y) => x >= First && x <= Last && y >= First && y <= Last;

    static ((int, int), (int, int)) Pair((int, int) a, (int, int) b) => a.CompareTo(b) < 0 ? (a, b) : (b, a);

    public bool hasStar(int x, int y) => now.stars.Contains((x, y));
    public bool hasLink((int, int) a, (int, int) b) => now.links.Contains(Pair(a, b));
    public bool isTapped(int x, int y) => now.taps.Contains((x, y));

    /// <summary>Whether a target link is drawn when the level starts.</summary>
    public bool startsLinked((int, int) a, (int, int) b) => hasLink(a, b) && now.taps.Contains(a) == now.taps.Contains(b);

    /// <summary>Places a star on a free point, or removes the star there with its links and its tap.</summary>
    public bool toggleStar(int x, int y)
    {
        if (!OnGrid(x, y)) return false;
        change(s =>
        {
            if (s.stars.Remove((x, y)))
            {
                s.links.RemoveWhere(l => l.Item1 == (x, y) || l.Item2 == (x, y));
                s.taps.Remove((x, y));
            }
            else s.stars.Add((x, y));
        });
        if (linkFrom == (x, y)) linkFrom = null;
        return true;
    }

    /// <summary>Draws the target link between two stars, or removes it.</summary>
    public bool toggleLink((int, int) a, (int, int) b)
    {
        if (a == b || !now.stars.Contains(a) || !now.stars.Contains(b)) return false;
        var p = Pair(a, b);
        change(s => { if (!s.links.Remove(p)) s.links.Add(p); });
        return true;
    }

    /// <summary>Taps a star to scramble the board (a second tap takes it back).</summary>
    public bool toggleTap(int x, int y)
    {
        if (!now.stars.Contains((x, y))) return false;
        change(s => { if (!s.taps.Remove((x, y))) s.taps.Add((x, y)); });
        return true;
    }

    /// <summary>
    /// What a tap or Space on a grid point does in the current mode: a star placed or removed; a link
    /// begun at a star, or ended at another (ending at the star it began from lets it go); a star tapped.
    /// Returns whether anything changed (a link begun counts).
    /// </summary>
    public bool act(int x, int y)
    {
        switch (mode)
        {
            case Mode.Stars: return toggleStar(x, y);
            case Mode.Links:
                if (!hasStar(x, y)) { linkFrom = null; return false; }
                if (linkFrom is not { } from) { linkFrom = (x, y); return true; }
                linkFrom = null;
                return from != (x, y) && toggleLink(from, (x, y));
            default: return toggleTap(x, y);
        }
    }

    public void setMode(Mode m) { mode = m; linkFrom = null; }

    public bool undo() => step(undos, redos);
    public bool redo() => step(redos, undos);

    bool step(Stack<State> from, Stack<State> to)
    {
        if (from.Count == 0) return false;
        to.Push(now);
        now = from.Pop();
        linkFrom = null;
        evaluate();
        return true;
    }

    void change(Action<State> edit)
    {
        undos.Push(now);
        redos.Clear();
        now = now.Copy();
        edit(now);
        evaluate();
    }

    /// <summary>The fewest taps and whether the board may be played, after every change.</summary>
    void evaluate()
    {
        fewest = -1;
        problem = null;
        if (now.stars.Count < 2) { problem = "place at least two stars"; return; }
        foreach (var p in now.stars)
            if (!now.links.Any(l => l.Item1 == p || l.Item2 == p))
            {
                problem = $"the star at ({p.x}, {p.y}) has no link yet";
                return;
            }
        var file = build(0);
        string? answer = SolveTool.Answer(file);
        if (answer == null || answer == "unsolvable") { problem = "no set of taps wins this board"; return; }
        fewest = answer == "solved" ? 0 : answer.Split(' ').Length;
        if (fewest == 0) problem = "it is solved already: scramble it by tapping stars";
    }

    /// <summary>The level file of the board, or null with the reason while it cannot be played.</summary>
    public LevelFile? level(out string? why)
    {
        why = problem;
        return problem == null ? build(fewest) : null;
    }

    /// <summary>The board as a level file; k, the fewest taps, sets its target.</summary>
    LevelFile build(int k)
    {
        var index = new Dictionary<(int, int), int>();
        for (int i = 0; i < now.stars.Count; i++) index[now.stars[i]] = i;
        int n = now.stars.Count;
        var partners = Enumerable.Range(0, n).Select(_ => new SortedSet<int>()).ToArray();
        foreach (var (a, b) in now.links) { partners[index[a]].Add(index[b]); partners[index[b]].Add(index[a]); }
        var start = now.links.Where(l => startsLinked(l.Item1, l.Item2))
            .Select(l => (Math.Min(index[l.Item1], index[l.Item2]), Math.Max(index[l.Item1], index[l.Item2])))
            .OrderBy(l => l).ToList();

        // Paced and sized as the generator paces and sizes its levels: every star and line in under 1.3 s each.
        float nodeWait = Math.Min(0.25f, 1.3f / n);
        float lineWait = start.Count == 0 ? 0.25f : Math.Min(0.25f, 1.3f / start.Count);
        var f = new LevelFile
        {
            pacingNodes = CeilTenth(1f / nodeWait), pacingLines = CeilTenth(0.5f / lineWait),
            nodeScale = MathF.Round(Math.Clamp(5.6f / Board, 0.45f, 1f), 2),
            lineScale = MathF.Round(Math.Clamp(10f / Board, 0.65f, 1f), 2),
            gridW = Board, gridH = Board,
        };
        f.nodes.AddRange(now.stars);
        f.partners.AddRange(partners.Select(p => p.ToArray()));
        f.links.AddRange(start);
        // The target is worked out as for a file without one.
        f.targetScore = DerivedTarget.For(k, f.ReadTime);
        return f;
    }

    static float CeilTenth(float v) => MathF.Ceiling(v * 10 - 1e-3f) / 10;
}
