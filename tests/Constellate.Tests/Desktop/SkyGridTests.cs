using System.Numerics;
using Constellate.Desktop.Rendering;
using Constellate.Platform;

namespace Constellate.Tests.Desktop;

/// <summary>
/// The kept sky's triangles: they must cover every pixel of the window exactly once (a crack shows
/// the bars' black, an overlap nothing but costs), show the sky's colours to within a quarter of a
/// level at the lattice that the uniform grid drew, and within a level at any pixel, and be well under
/// that grid's. The skies are the play scene's own, in the windows a player has.
/// </summary>
public sealed class SkyGridTests
{
    public static TheoryData<int, int, int> Skies => new()
    {
        { 50, 540, 960 },
        { 1, 540, 960 },
        { 95, 1280, 720 },
        { 20, 333, 517 },
    };

    [Theory]
    [MemberData(nameof(Skies))]
    public void The_play_scene_sky_is_covered_once_in_its_own_colours_with_few_triangles(int level, int w, int h)
    {
        var f = PlayFixture.WithLevel(PlayFixture.Row3, level);
        var view = new ViewTransform(new Vector2(w, h), f.Scene.CanvasSize, Vector2.Zero);
        f.Scene.ViewSize = view.WorldSize;
        f.Host.Advance(1);
        var items = DrawList.Collect(f.Scene);
        var picture = new SkyPicture();
        picture.Take(items, view);
        var grid = new SkyGrid();
        grid.Build(w, h, picture.At);

        AssertCoversOnce(grid, w, h);
        for (int j = 0; j < grid.Rows; j++)
            for (int i = 0; i < grid.Columns; i++)
                AssertShows(grid, grid.Point(i, j), picture.At(grid.Point(i, j)), SkyGrid.Tolerance + 1e-5f);
        for (int y = 3; y < h; y += 17)
            for (int x = 5; x < w; x += 13)
                AssertShows(grid, new Vector2(x + 0.5f, y + 0.5f), picture.At(new Vector2(x + 0.5f, y + 0.5f)), 1f / 255);
        int uniform = 2 * (grid.Columns - 1) * (grid.Rows - 1);
        Assert.True(grid.TriangleCount * 5 < uniform * 3, $"{grid.TriangleCount} triangles against the uniform grid's {uniform}");
    }

    [Fact]
    public void A_plain_gradient_takes_two_triangles_a_square_and_a_steep_glow_the_finest_cells()
    {
        var grid = new SkyGrid();
        Vector4 Gradient(Vector2 p) => Vector4.Lerp(new Vector4(0.1f, 0.07f, 0.26f, 1), new Vector4(0.02f, 0.02f, 0.08f, 1), p.Y / 960);
        grid.Build(540, 960, Gradient);
        int squares = ((grid.Columns - 2) / SkyGrid.Coarsest + 1) * ((grid.Rows - 2) / SkyGrid.Coarsest + 1);
        Assert.Equal(2 * squares, grid.TriangleCount);
        AssertCoversOnce(grid, 540, 960);

        // A bright glow 60 pixels across: its middle needs the lattice's own cells, the rest of the window does not.
        var centre = new Vector2(304, 208);
        Vector4 Glow(Vector2 p)
        {
            float a = 0.8f * SoftTextures.GlowAlpha(MathF.Min(1, Vector2.Distance(p, centre) / 30));
            return Gradient(p) * (1 - a) + new Vector4(1, 0.9f, 0.5f, 1) * a;
        }
        grid.Build(540, 960, Glow);
        AssertCoversOnce(grid, 540, 960);
        AssertShows(grid, centre, Glow(centre), SkyGrid.Tolerance + 1e-5f);
        Assert.Contains(grid.Indices, k => grid.Positions[k] == new Vector2(304, 192) || grid.Positions[k] == new Vector2(304, 208));
        Assert.InRange(grid.TriangleCount, 2 * squares + 10, 2 * squares + 400);
    }

    /// <summary>Every pixel of the window is in exactly one triangle (sampled a little off its centre, where no edge runs).</summary>
    static void AssertCoversOnce(SkyGrid grid, int w, int h)
    {
        var hits = new byte[w * h];
        var idx = grid.Indices;
        for (int t = 0; t < idx.Count; t += 3)
        {
            Vector2 a = grid.Positions[idx[t]], b = grid.Positions[idx[t + 1]], c = grid.Positions[idx[t + 2]];
            var min = Vector2.Min(a, Vector2.Min(b, c)); var max = Vector2.Max(a, Vector2.Max(b, c));
            for (int y = Math.Max(0, (int)min.Y - 1); y < Math.Min(h, (int)max.Y + 1); y++)
                for (int x = Math.Max(0, (int)min.X - 1); x < Math.Min(w, (int)max.X + 1); x++)
                    if (Strictly(a, b, c, new Vector2(x + 0.5123f, y + 0.5371f))) hits[y * w + x]++;
        }
        int bad = Array.FindIndex(hits, n => n != 1);
        Assert.True(bad < 0, bad < 0 ? "" : $"pixel ({bad % w}, {bad / w}) is covered {hits[bad]} times");
    }

    /// <summary>The triangles' colour at p (every triangle that holds it, on an edge both) is within tolerance of expected.</summary>
    static void AssertShows(SkyGrid grid, Vector2 p, Vector4 expected, float tolerance)
    {
        var idx = grid.Indices;
        bool found = false;
        for (int t = 0; t < idx.Count; t += 3)
        {
            Vector2 a = grid.Positions[idx[t]], b = grid.Positions[idx[t + 1]], c = grid.Positions[idx[t + 2]];
            if (!Inside(a, b, c, p, out float wb, out float wc)) continue;
            found = true;
            Vector4 ca = grid.Colours[idx[t]], cb = grid.Colours[idx[t + 1]], cc = grid.Colours[idx[t + 2]];
            var miss = Vector4.Abs(ca + (cb - ca) * wb + (cc - ca) * wc - expected);
            float worst = MathF.Max(MathF.Max(miss.X, miss.Y), MathF.Max(miss.Z, miss.W));
            Assert.True(worst <= tolerance, $"at {p} the sky is off by {worst * 255:F2} levels");
        }
        Assert.True(found, $"no triangle holds {p}");
    }

    static bool Strictly(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
        Weights(a, b, c, p, out float wb, out float wc) && wb > 0 && wc > 0 && 1 - wb - wc > 0;

    static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 p, out float wb, out float wc) =>
        Weights(a, b, c, p, out wb, out wc) && wb >= -1e-5f && wc >= -1e-5f && 1 - wb - wc >= -1e-5f;

    /// <summary>p's weights on b and c in the triangle a-b-c; false for a triangle with no area.</summary>
    static bool Weights(Vector2 a, Vector2 b, Vector2 c, Vector2 p, out float wb, out float wc)
    {
        float det = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        wb = wc = 0;
        if (MathF.Abs(det) < 1e-6f) return false;
        wb = ((p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y)) / det;
        wc = ((b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y)) / det;
        return true;
    }
}
