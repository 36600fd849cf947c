using Constellate.Content;
using Constellate.Content.Generation;
using Constellate.Core;

namespace Constellate.Tests.Content;

/// <summary>What the levels draw: the first ten are ten different figures, and no board is a plain grid.</summary>
public class LevelFigureTests
{
    /// <summary>A level's finished figure, moved to the origin: its node places and its target links.</summary>
    static string Shape(LevelFile f)
    {
        int minX = f.nodes.Min(p => p.x), minY = f.nodes.Min(p => p.y);
        var pts = f.nodes.Select(p => (p.x - minX, p.y - minY)).ToList();
        var links = new SortedSet<string>();
        for (int i = 0; i < f.partners.Count; i++)
            foreach (int j in f.partners[i])
            {
                var (a, b) = (pts[i], pts[j]);
                links.Add(string.CompareOrdinal(a.ToString(), b.ToString()) < 0 ? $"{a}-{b}" : $"{b}-{a}");
            }
        return string.Join(" ", links);
    }

    static string Places(LevelFile f)
    {
        int minX = f.nodes.Min(p => p.x), minY = f.nodes.Min(p => p.y);
        return string.Join(" ", f.nodes.Select(p => (p.x - minX, p.y - minY)).Order());
    }

    [Fact]
    public void Levels_1_to_10_draw_ten_different_figures()
    {
        var shapes = Enumerable.Range(1, 10).Select(l => Shape(ShippedLevels.Load(l))).ToList();
        Assert.Equal(10, shapes.Distinct().Count());
        // what the start board shows first are the stars: their places alone must tell the figures apart
        var places = Enumerable.Range(1, 10).Select(l => Places(ShippedLevels.Load(l))).ToList();
        Assert.Equal(10, places.Distinct().Count());
        var names = Enumerable.Range(1, 10).Select(l => LevelPlan.Figure(l).Name).ToList();
        Assert.Equal(10, names.Distinct().Count());
    }

    /// <summary>Every node on a full rectangle of places, every link one step across or down.</summary>
    static bool PlainGrid(LevelFile f)
    {
        var xs = f.nodes.Select(p => p.x).Distinct().Order().ToList();
        var ys = f.nodes.Select(p => p.y).Distinct().Order().ToList();
        if (xs.Count < 3 || ys.Count < 3 || xs.Count * ys.Count != f.nodes.Count) return false;
        for (int i = 0; i < f.partners.Count; i++)
            foreach (int j in f.partners[i])
            {
                int cx = Math.Abs(xs.IndexOf(f.nodes[i].x) - xs.IndexOf(f.nodes[j].x));
                int cy = Math.Abs(ys.IndexOf(f.nodes[i].y) - ys.IndexOf(f.nodes[j].y));
                if (cx + cy != 1) return false;
            }
        return true;
    }

    [Fact]
    public void No_level_is_a_plain_grid()
    {
        var grids = Enumerable.Range(1, ShippedLevels.Count).Where(l => PlainGrid(ShippedLevels.Load(l))).ToList();
        Assert.Empty(grids);
        // the detector itself: a 3 by 3 grid is one, the same places with a diagonal are not
        Assert.True(PlainGrid(Parse(Figures.Grid(3, 3, 2))));
        Assert.False(PlainGrid(Parse(Figures.Grid(3, 3, 2, diagonals: true))));
    }

    static LevelFile Parse(Figure f) => LevelFile.Parse("test", LevelGenerator.Build(1, f, 1, 1).Text);
}
