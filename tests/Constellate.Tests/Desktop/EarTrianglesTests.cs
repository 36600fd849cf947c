using System.Numerics;
using Constellate.Desktop.Rendering;

namespace Constellate.Tests.Desktop;

/// <summary>
/// Convex shapes (discs, rounded rectangles) are filled by ears instead of a fan from their centre: the
/// triangles must be n - 2, use only the polygon's corners, and cover every point inside exactly once
/// (a gap shows the sky through a star, an overlap darkens a see-through one where it is blended twice).
/// </summary>
public sealed class EarTrianglesTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(22)]
    [InlineData(67)]
    [InlineData(128)]
    [InlineData(132)]
    public void A_convex_polygon_is_cut_into_n_minus_2_triangles_covering_it_once(int n)
    {
        // An ellipse, as a disc is laid out, and a rounded rectangle's outline with repeated corners.
        foreach (var points in new[] { Ellipse(n), Stadium(n) })
        {
            var corners = new int[n];
            var into = new int[3 * (n - 2)];
            int count = Painter.EarTriangles(n, corners, into);
            Assert.Equal(3 * (n - 2), count);
            Assert.All(into, i => Assert.InRange(i, 0, n - 1));

            // The triangles' areas add up to the polygon's (none overlaps another or reaches outside it,
            // every ear of a convex polygon lying inside it), and sample points inside lie in exactly one.
            float area = 0;
            for (int t = 0; t < count; t += 3) area += MathF.Abs(Cross(points[into[t]], points[into[t + 1]], points[into[t + 2]])) / 2;
            Assert.Equal(PolygonArea(points), area, PolygonArea(points) * 1e-4f);
            var rng = new Random(n);
            for (int s = 0; s < 400; s++)
            {
                var p = new Vector2(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1) * 100;
                if (!InsidePolygon(points, p)) continue;
                int hits = 0;
                for (int t = 0; t < count; t += 3)
                    if (Inside(points[into[t]], points[into[t + 1]], points[into[t + 2]], p)) hits++;
                Assert.True(hits == 1, $"{p} lies in {hits} triangles of {n} corners");
            }
        }
    }

    static Vector2[] Ellipse(int n) =>
        Enumerable.Range(0, n).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / n) * 97, MathF.Sin(i * MathF.Tau / n) * 61)).ToArray();

    // Two half discs joined by straight sides, corners bunched at the ends as a rounded rectangle's are.
    static Vector2[] Stadium(int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            pts[i] = new Vector2(MathF.Cos(a) * 40 + MathF.Sign(MathF.Cos(a)) * 55, MathF.Sin(a) * 40);
        }
        return pts;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    static float PolygonArea(Vector2[] p)
    {
        float sum = 0;
        for (int i = 0; i < p.Length; i++) sum += Cross(Vector2.Zero, p[i], p[(i + 1) % p.Length]);
        return MathF.Abs(sum) / 2;
    }

    static bool InsidePolygon(Vector2[] p, Vector2 q)
    {
        // Well inside: away from the edges by more than rounding, on the inner side of every one.
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i]; var b = p[(i + 1) % p.Length];
            if (Cross(a, b, q) / Vector2.Distance(a, b) < 0.01f) return false;
        }
        return true;
    }

    static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 q)
    {
        float d1 = Cross(a, b, q), d2 = Cross(b, c, q), d3 = Cross(c, a, q);
        return (d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0);
    }
}
