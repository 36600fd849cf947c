using System.Globalization;
using Constellate.Platform;

namespace Constellate.Core;

/// <summary>A fault in a level file: which resource, which line (1-based) and what is wrong.</summary>
public sealed class LevelFormatException : Exception
{
    public string Resource { get; }
    public int Line { get; }
    public string Problem { get; }

    public LevelFormatException(string resource, int line, string problem)
        : base($"{MessageText.Clean(resource)}:{line}: {problem}")
    {
        Resource = resource; Line = line; Problem = problem;
    }
}

/// <summary>
/// Reads a level text line by line. The game's level reader pulls from it step by step, between its
/// waits, so that a fault stops the reading exactly where it occurs; the tools read a whole file with
/// the same cursor. Fields are split at every single space (two spaces make an empty field), numbers
/// use the point as decimal separator whatever the machine's language settings.
/// </summary>
public sealed class LevelReader
{
    readonly string[] lines;
    int next; // index of the next line to read

    public string Resource { get; }

    /// <summary>1-based number of the line read last.</summary>
    public int LineNumber => next;

    public LevelReader(string resource, string? text)
    {
        Resource = resource;
        lines = SplitLines(text ?? throw new LevelFormatException(resource, 0, "no such level resource"));
    }

    /// <summary>Line ends are LF, CR or CR LF; a final line end does not start another line.</summary>
    public static string[] SplitLines(string text)
    {
        var result = new List<string>();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\n' && c != '\r') continue;
            result.Add(text.Substring(start, i - start));
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
        if (start < text.Length) result.Add(text.Substring(start));
        return result.ToArray();
    }

    public bool AtEnd => next >= lines.Length;

    public string[] ReadFields(string what)
    {
        if (AtEnd) throw Fault(next + 1, $"missing line: expected {what}");
        return lines[next++].Split(' ');
    }

    public void Skip(int count)
    {
        for (int i = 0; i < count; i++) ReadFields("a line");
    }

    public LevelFormatException Fault(string problem) => new(Resource, LineNumber, problem);
    LevelFormatException Fault(int line, string problem) => new(Resource, line, problem);

    public string[] ReadFields(string what, int atLeast)
    {
        var f = ReadFields(what);
        if (f.Length < atLeast) throw Fault($"expected {what}: {atLeast} field{(atLeast == 1 ? "" : "s")}, found {f.Length}");
        return f;
    }

    public int Int(string field, string name)
    {
        if (field.Length == 0) throw Fault($"empty field where {name} was expected");
        // The framework's parser takes trailing NUL characters as the end of the number: "1\0" would read as 1.
        if (field.Contains('\0') || !int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw Fault($"{name} is not a whole number: {MessageText.Quote(field)}");
        return v;
    }

    public float Float(string field, string name)
    {
        if (field.Length == 0) throw Fault($"empty field where {name} was expected");
        if (field.Contains('\0') || !float.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var v))
            throw Fault($"{name} is not a number: {MessageText.Quote(field)}");
        return v;
    }

    /// <summary>A 1-based node index, checked against the number of nodes; returns it 0-based.</summary>
    public int Index(string field, int nodeCount)
    {
        int k = Int(field, "a node index");
        if (k < 1 || k > nodeCount) throw Fault($"node index {k} is outside 1..{nodeCount}");
        return k - 1;
    }

    // ---- the lines of the level format, in file order; the game's reader and the tools share them ----

    /// <summary>Line 1: the node and line pacing.</summary>
    public (float nodes, float lines) ReadPacing()
    {
        var f = ReadFields("the pacing (two numbers)", 2);
        return (Float(f[0], "the node pacing"), Float(f[1], "the line pacing"));
    }

    /// <summary>Line 2: the node and line scales.</summary>
    public (float node, float line) ReadScales()
    {
        var f = ReadFields("the scales (two numbers)", 2);
        return (Float(f[0], "the node scale"), Float(f[1], "the line scale"));
    }

    /// <summary>Line 3: the target score.</summary>
    public int ReadTarget() => Int(ReadFields("the target score", 1)[0], "the target score");

    /// <summary>Line 4: the grid size.</summary>
    public (int w, int h) ReadGrid()
    {
        var f = ReadFields("the grid size (two whole numbers)", 2);
        return (Int(f[0], "the grid width"), Int(f[1], "the grid height"));
    }

    /// <summary>Line 5: the number of nodes.</summary>
    public int ReadNodeCount()
    {
        int n = Int(ReadFields("the node count", 1)[0], "the node count");
        if (n < 0) throw Fault($"the node count must be 0 or more, found {n}");
        return n;
    }

    /// <summary>Node line k (0-based): its grid position.</summary>
    public (int x, int y) ReadNode(int k)
    {
        var f = ReadFields($"node line {k + 1} (two whole numbers)", 2);
        return (Int(f[0], "a grid x"), Int(f[1], "a grid y"));
    }

    /// <summary>The partner line of node k (0-based): its partners as 0-based indices below nodeCount.</summary>
    public int[] ReadPartners(int k, int nodeCount)
    {
        var f = ReadFields($"the partner line of node {k + 1}");
        var result = new int[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = Index(f[i], nodeCount);
        return result;
    }

    /// <summary>A link line: its two 0-based node indices (fields after the second are ignored).</summary>
    public (int p, int q) ReadLink(int nodeCount)
    {
        var f = ReadFields("a link line (two node indices)", 2);
        int p = Index(f[0], nodeCount);
        return (p, Index(f[1], nodeCount));
    }
}
