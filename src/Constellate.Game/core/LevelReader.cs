using System.Globalization;

namespace Constellate.Core;

/// <summary>A fault in a level file: which resource, which line (1-based) and what is wrong.</summary>
public sealed class LevelFormatException : Exception
{
    public string Resource { get; }
    public int Line { get; }
    public string Problem { get; }

    public LevelFormatException(string resource, int line, string problem)
        : base($"{resource}:{line}: {problem}")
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

    public LevelReader(string resource, string text)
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
        if (!int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw Fault($"{name} is not a whole number: '{field}'");
        return v;
    }

    public float Float(string field, string name)
    {
        if (field.Length == 0) throw Fault($"empty field where {name} was expected");
        if (!float.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var v))
            throw Fault($"{name} is not a number: '{field}'");
        return v;
    }

    /// <summary>A 1-based node index, checked against the number of nodes; returns it 0-based.</summary>
    public int Index(string field, int nodeCount)
    {
        int k = Int(field, "a node index");
        if (k < 1 || k > nodeCount) throw Fault($"node index {k} is outside 1..{nodeCount}");
        return k - 1;
    }
}
