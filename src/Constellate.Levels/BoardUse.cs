using Constellate.Core;

namespace Constellate.Content.Generation;

/// <summary>
/// How a level's figure sits on the board: it spans most of the board one way or the other, and no two
/// stars stand so close that they are hard to tap apart or that the line between them is hidden under
/// their discs. Measured as on a 540 x 960 window, where the board is 350 pixels square.
/// </summary>
public static class BoardUse
{
    public const float BoardPixels = 350;
    /// <summary>The share of the board's width or height the figure must span.</summary>
    public const double MinSpan = 0.6;
    /// <summary>The least distance between two stars' centres, in pixels at 540 x 960.</summary>
    public const double MinApartPixels = 30;

    public static void Check(LevelFile f, List<string> faults)
    {
        if (f.gridW < 1 || f.gridH < 1 || f.nodes.Count < 2) return;
        double sx = BoardPixels / f.gridW, sy = BoardPixels / f.gridH;
        int minX = f.nodes.Min(p => p.x), maxX = f.nodes.Max(p => p.x), minY = f.nodes.Min(p => p.y), maxY = f.nodes.Max(p => p.y);
        double span = Math.Max((maxX - minX) * sx, (maxY - minY) * sy) / BoardPixels;
        if (span < MinSpan)
            faults.Add($"the figure spans {span:P0} of the board at most (at least {MinSpan:P0} of its width or height)");
        // Sorted by x, a pair closer than the limit lies within the limit in x: a sweep finds the closest.
        var pts = f.nodes.Select((p, i) => (x: p.x * sx, y: p.y * sy, i)).OrderBy(p => p.x).ToArray();
        double best = double.MaxValue; int a = -1, b = -1;
        for (int i = 0; i < pts.Length; i++)
            for (int j = i + 1; j < pts.Length && pts[j].x - pts[i].x < Math.Min(best, MinApartPixels); j++)
            {
                double d = Math.Sqrt((pts[j].x - pts[i].x) * (pts[j].x - pts[i].x) + (pts[j].y - pts[i].y) * (pts[j].y - pts[i].y));
                if (d < best) { best = d; a = pts[i].i; b = pts[j].i; }
            }
        if (best < MinApartPixels)
            faults.Add($"nodes {Math.Min(a, b) + 1} and {Math.Max(a, b) + 1} stand {best:0.0} px apart at 540 x 960 (at least {MinApartPixels:0} px)");
    }
}
