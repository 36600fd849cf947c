namespace Constellate.Desktop.Rendering;

/// <summary>
/// Breaks a paragraph between words into lines no wider than the wrap width, and balanced: as many
/// lines as the greedy fill needs, but each as even as the words allow, so that a text never ends
/// on one word alone ("next.") under a full line.
/// </summary>
public static class LineBreaks
{
    public static List<string> Balanced(string paragraph, float wrap, Func<string, float> width)
    {
        var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var lines = Greedy(words, wrap, width);
        if (lines.Count < 2) return lines;
        // The narrowest width that still gives the same number of lines: found by halving, since
        // a narrower wrap never gives fewer lines.
        float lo = 0, hi = wrap;
        for (int i = 0; i < 16; i++)
        {
            float mid = (lo + hi) / 2;
            if (Greedy(words, mid, width).Count <= lines.Count) hi = mid; else lo = mid;
        }
        return Greedy(words, hi, width);
    }

    static List<string> Greedy(string[] words, float wrap, Func<string, float> width)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var word in words)
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && width(candidate) > wrap) { lines.Add(current); current = word; }
            else current = candidate;
        }
        lines.Add(current);
        return lines;
    }
}
