namespace Constellate.Content.Generation;

/// <summary>
/// Keeps a figure's stars far enough apart to tap and to see their link (BoardUse's rule): a figure
/// with two stars closer than that is laid on a grid twice as fine, and the closest pair is eased
/// apart one fine step at a time (the star that gains the most room moves) until every pair is far
/// enough or no step helps. The puzzle is untouched: only where the stars stand changes.
/// </summary>
public static class SpreadApart
{
    public static (int w, (int x, int y)[] pts) Spread(int w, (int x, int y)[] pts)
    {
        int n = pts.Length;
        if (n < 2 || Closest(pts) * BoardUse.BoardPixels / w >= BoardUse.MinApartPixels) return (w, pts);
        int g = w * 2;
        var p = pts.Select(q => (x: q.x * 2, y: q.y * 2)).ToArray();
        double need = BoardUse.MinApartPixels * g / BoardUse.BoardPixels;
        for (int step = 0; step < 400; step++)
        {
            double best = double.MaxValue; int a = -1, b = -1;
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                {
                    double d = Dist(p[i], p[j]);
                    if (d < need && d < best) { best = d; a = i; b = j; }
                }
            if (a < 0) break;
            bool moved = false;
            foreach (int k in new[] { b, a })
            {
                (double room, (int x, int y) to)? pick = null;
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        if (dx == 0 && dy == 0) continue;
                        var to = (x: p[k].x + dx, y: p[k].y + dy);
                        if (to.x < 0 || to.y < 0 || to.x > g || to.y > g) continue;
                        if (Enumerable.Range(0, n).Any(m => m != k && p[m] == to)) continue;
                        double room = Enumerable.Range(0, n).Where(m => m != k).Min(m => Dist(to, p[m]));
                        // the most room, and of equal rooms the place furthest right, then down
                        if (pick == null || room > pick.Value.room || (room == pick.Value.room && (to.x > pick.Value.to.x || (to.x == pick.Value.to.x && to.y > pick.Value.to.y))))
                            pick = (room, to);
                    }
                if (pick == null) continue;
                double now = Enumerable.Range(0, n).Where(m => m != k).Min(m => Dist(p[k], p[m]));
                if (pick.Value.room > now) { p[k] = pick.Value.to; moved = true; break; }
            }
            if (!moved) break;
        }
        return (g, p);
    }

    static double Closest((int x, int y)[] pts)
    {
        double best = double.MaxValue;
        for (int i = 0; i < pts.Length; i++)
            for (int j = i + 1; j < pts.Length; j++) best = Math.Min(best, Dist(pts[i], pts[j]));
        return best;
    }

    static double Dist((int x, int y) a, (int x, int y) b)
    {
        double dx = a.x - b.x, dy = a.y - b.y;
        return Math.Sqrt(dx * dx + dy * dy);
    }
}
