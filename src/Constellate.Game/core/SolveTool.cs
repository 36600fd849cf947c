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
        var (answer, gaveUp) = Solve(level);
        if (answer == null)
        {
            var g = gaveUp!;
            error.WriteLine($"{name}:{LinkLine(level, StrayLine(level, g.FirstStray))}: gave up: {g.GroupStrays} stray starting links tie {g.GroupComponents} parts of the board together, " +
                $"too tangled to search for a smallest answer within {StraySolver.WorkLimit / 1_000_000}M steps");
            return 2;
        }
        output.WriteLine(answer);
        return 0;
    }

    /// <summary>The index of the link line that draws stray (a, b).</summary>
    static int StrayLine(LevelFile f, (int a, int b) stray)
    {
        for (int k = 0; k < f.links.Count; k++)
        {
            var (p, q) = f.links[k];
            if ((Math.Min(p, q), Math.Max(p, q)) == stray) return k;
        }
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
            int id = Board.Identity(x, y);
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

    /// <summary>
    /// "solved", "unsolvable", or the 1-based node indices to tap in node order, for a file that
    /// Refusal accepts; null when stray links tie so many choices together that the search gave up.
    /// </summary>
    public static string? Answer(LevelFile level) => Solve(level).answer;

    static (string? answer, StraySolver.Result? gaveUp) Solve(LevelFile level)
    {
        if (level.nodes.Count == 0) return ("solved", null);
        var board = Board.From(level);
        if (!board.Symmetric) return ("unsolvable", null);     // i must end linked to j, j must not: never won
        if (!board.HasStrays)
        {
            var taps = TapSetSolver.Solve(board.Start, board.Partners, board.Linked, board.Count);
            return (Format(taps), null);
        }
        var result = StraySolver.Solve(board);
        return result.GaveUp ? (null, result) : (Format(result.Taps), null);
    }

    static string Format(int[]? taps) =>
        taps == null ? "unsolvable" : taps.Length == 0 ? "solved" : string.Join(' ', taps.Select(t => t + 1));
}
