using Constellate.Platform;

namespace Constellate.Core;

/// <summary>
/// The `solve FILE` command: the smallest tap set of a level file's starting position. A file it
/// cannot answer exactly in the game's own move rule is refused at the line that makes it so:
/// a node listing itself or a link from a node to itself, and two nodes with one identity (the
/// game tells nodes apart by their grid position, so such nodes are one node in every set).
/// </summary>
public static class SolveTool
{
    public static int Run(string path, TextWriter output, TextWriter error)
    {
        string? text = RegularFile.ReadText(path, LevelFile.SizeLimit, out var problem);
        if (text == null)
        {
            error.WriteLine($"{MessageText.Clean(path)}:0: cannot read the file ({problem})");
            return 2;
        }
        return Run(path, text, output, error);
    }

    /// <summary>The same on a text already read; path names it in messages.</summary>
    public static int Run(string path, string text, TextWriter output, TextWriter error)
    {
        string name = MessageText.Clean(path);
        LevelFile level;
        try { level = LevelFile.Parse(path, text); }
        catch (LevelFormatException fault)
        {
            error.WriteLine(fault.Message);
            return 2;
        }
        var refusal = Refusal(level);
        if (refusal != null)
        {
            error.WriteLine($"{name}:{refusal.Value.line}: {refusal.Value.problem}");
            return 2;
        }
        string? answer = Answer(level);
        if (answer == null)
        {
            error.WriteLine($"{name}:{LinkLine(level, 0)}: too many stray starting links tied together to solve exactly");
            return 2;
        }
        output.WriteLine(answer);
        return 0;
    }

    // The lines of the format: five header lines, the node lines, the partner lines, the links.
    static int NodeLine(int k) => 6 + k;
    static int PartnerLine(LevelFile f, int k) => 6 + f.nodes.Count + k;
    static int LinkLine(LevelFile f, int k) => 6 + 2 * f.nodes.Count + k;

    /// <summary>The first line that makes the file unanswerable, or null when it can be answered exactly.</summary>
    public static (int line, string problem)? Refusal(LevelFile f)
    {
        var byIdentity = new Dictionary<int, int>();
        for (int k = 0; k < f.nodes.Count; k++)
        {
            var (x, y) = f.nodes[k];
            int id = Identity(x, y);
            if (byIdentity.TryGetValue(id, out int j))
                return (NodeLine(k), f.nodes[j] == f.nodes[k]
                    ? $"nodes {j + 1} and {k + 1} share the position ({x}, {y}); the game cannot tell them apart"
                    : $"nodes {j + 1} at ({f.nodes[j].x}, {f.nodes[j].y}) and {k + 1} at ({x}, {y}) have one identity in the game; it cannot tell them apart");
            byIdentity[id] = k;
        }
        for (int k = 0; k < f.partners.Count; k++)
            if (Array.IndexOf(f.partners[k], k) >= 0) return (PartnerLine(f, k), $"node {k + 1} lists itself as a partner");
        for (int k = 0; k < f.links.Count; k++)
            if (f.links[k].p == f.links[k].q) return (LinkLine(f, k), $"starting link {f.links[k].p + 1}-{f.links[k].q + 1} joins a node to itself");
        return null;
    }

    /// <summary>The game's identity of a node at grid (x, y): two positions with one identity are one node.</summary>
    public static int Identity(int x, int y) => new Node { gridPosition = new System.Numerics.Vector2(x, y) }.GetHashCode();

    /// <summary>
    /// "solved", "unsolvable", or the 1-based node indices to tap in node order, for a file that
    /// Refusal accepts; null when stray links tie so many choices together that the search gave up.
    /// </summary>
    public static string? Answer(LevelFile level)
    {
        int n = level.nodes.Count;
        if (n == 0) return "solved";
        var partners = level.partners.Select(p => p.Distinct().OrderBy(j => j).ToArray()).ToArray();
        for (int i = 0; i < n; i++)
            foreach (int j in partners[i])
                if (Array.BinarySearch(partners[j], i) < 0) return "unsolvable"; // i must end linked to j, j must not: never won

        var links = TapSetSolver.NewLinkSet(level.links.Count);
        foreach (var (p, q) in level.links) links.Add(TapSetSolver.Key(p, q));
        var linked = new bool[n][];
        var strays = new List<(int a, int b)>();
        var targets = TapSetSolver.NewLinkSet();
        for (int i = 0; i < n; i++)
        {
            linked[i] = new bool[partners[i].Length];
            for (int k = 0; k < partners[i].Length; k++)
            {
                long key = TapSetSolver.Key(i, partners[i][k]);
                linked[i][k] = links.Contains(key);
                targets.Add(key);
            }
        }
        foreach (long key in links)
            if (!targets.Contains(key)) strays.Add(((int)(key >> 32), (int)(key & 0xffffffff)));
        strays.Sort();

        var result = StraySolver.Solve(partners, linked, strays);
        if (result.GaveUp) return null;
        if (result.Taps == null) return "unsolvable";
        if (result.Taps.Length == 0) return "solved";
        return string.Join(' ', result.Taps.Select(t => t + 1));
    }

    /// <summary>The level's model without a scene: nodes, partners and starting links.</summary>
    public static List<Node> Board(LevelFile level)
    {
        var nodes = level.nodes.Select(p => new Node { gridPosition = new System.Numerics.Vector2(p.x, p.y) }).ToList();
        for (int i = 0; i < nodes.Count; i++)
            nodes[i].allNodes = new HashSet<Node>(level.partners[i].Select(k => nodes[k]));
        foreach (var (p, q) in level.links) Node.connectNoGraphics(nodes[p], nodes[q]);
        return nodes;
    }
}
