using System.Globalization;
using System.Text;

namespace Constellate.Content.Generation;

/// <summary>
/// The level map's path: a meander down the scroll area, swinging from one side of the map to the other,
/// with the markers spaced evenly along the path itself (not along its height), so the walk from
/// one level to the next is always the same length.
/// </summary>
public static class MapPath
{
    const double Top = 2.5, Bottom = 197.5;

    /// <summary>
    /// The centre line: a serpentine that crosses the whole width within a screen's height, its swing
    /// breathing slowly over the length of the map; a marker's centre stays a marker's width from the sides.
    /// </summary>
    static double X(double y)
    {
        double width = MapLayout.GridSize.X;
        double swing = 3.2 + 0.3 * Math.Sin(2 * Math.PI * y / 130.0);
        return width / 2 + swing * Math.Sin(2 * Math.PI * (y - Top) / 18.0);
    }

    /// <summary>Map coordinates of the markers of levels 1 to count, level 1 at the top.</summary>
    public static List<(double x, double y)> Markers(int count = LevelGenerator.LevelCount)
    {
        // Arc length on a fine sampling, then equal steps of it.
        const int samples = 20000;
        var ys = new double[samples + 1];
        var len = new double[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            ys[i] = Top + (Bottom - Top) * i / samples;
            if (i > 0) len[i] = len[i - 1] + Math.Sqrt(Math.Pow(X(ys[i]) - X(ys[i - 1]), 2) + Math.Pow(ys[i] - ys[i - 1], 2));
        }
        var result = new List<(double, double)>();
        int j = 0;
        for (int m = 0; m < count; m++)
        {
            double want = len[samples] * m / Math.Max(1, count - 1);
            while (j < samples && len[j + 1] < want) j++;
            double y = j >= samples ? ys[samples]
                : ys[j] + (ys[j + 1] - ys[j]) * (want - len[j]) / Math.Max(1e-12, len[j + 1] - len[j]);
            result.Add((Math.Round(X(y), 2), Math.Round(y, 2)));
        }
        return result;
    }

    /// <summary>The resource "levels": one "x y" line per marker.</summary>
    public static string Text()
    {
        var sb = new StringBuilder();
        foreach (var (x, y) in Markers())
            sb.Append(x.ToString("0.##", CultureInfo.InvariantCulture)).Append(' ')
              .Append(y.ToString("0.##", CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }
}
