using System.Globalization;
using System.Text;
using Constellate.Core;

namespace Constellate.Custom;

/// <summary>
/// Writes a level back as the text the reader takes: one space between fields, a line feed after
/// every line. Numbers are written so that reading them gives the same values again.
/// </summary>
public static class LevelText
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static string Write(LevelFile f)
    {
        var sb = new StringBuilder();
        sb.Append(Number(f.pacingNodes)).Append(' ').Append(Number(f.pacingLines)).Append('\n');
        sb.Append(Number(f.nodeScale)).Append(' ').Append(Number(f.lineScale)).Append('\n');
        sb.Append(f.targetScore.ToString(inv)).Append('\n');
        sb.Append(f.gridW.ToString(inv)).Append(' ').Append(f.gridH.ToString(inv)).Append('\n');
        sb.Append(f.nodes.Count.ToString(inv)).Append('\n');
        foreach (var (x, y) in f.nodes) sb.Append(x.ToString(inv)).Append(' ').Append(y.ToString(inv)).Append('\n');
        foreach (var p in f.partners) sb.Append(string.Join(' ', p.Select(k => (k + 1).ToString(inv)))).Append('\n');
        foreach (var (p, q) in f.links) sb.Append((p + 1).ToString(inv)).Append(' ').Append((q + 1).ToString(inv)).Append('\n');
        return sb.ToString();
    }

    /// <summary>The shortest text that reads back as exactly this float.</summary>
    public static string Number(float v) => v.ToString("R", inv);
}
