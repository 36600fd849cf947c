namespace Constellate.Core;

/// <summary>The `solve FILE` command: the smallest tap set of a level file's starting position.</summary>
public static class SolveTool
{
    public static int Run(string path, TextWriter output, TextWriter error)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"{path}:0: cannot read the file ({e.Message})");
            return 2;
        }
        LevelFile level;
        try { level = LevelFile.Parse(path, text); }
        catch (LevelFormatException fault)
        {
            error.WriteLine(fault.Message);
            return 2;
        }
        output.WriteLine(Answer(level));
        return 0;
    }

    /// <summary>"solved", "unsolvable", or the 1-based node indices to tap in node order.</summary>
    public static string Answer(LevelFile level)
    {
        var nodes = Board(level);
        var taps = FastSolver.solve(nodes);
        if (taps == null) return nodes.Count == 0 ? "solved" : "unsolvable";
        if (taps.Count == 0) return "solved";
        var at = new Dictionary<Node, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < nodes.Count; i++) at[nodes[i]] = i + 1;
        return string.Join(' ', taps.Select(t => at[t]));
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
