/*
 * Checks the level generator and the content it has written: the same seed gives the same text,
 * the embedded levels and map equal a fresh run with the default seed, and the levels grow harder
 * at a gentle pace. Difficulty is measured as the number of taps in the solution ShippedLevels
 * gives for a level. A change to the generator's output therefore fails here until the embedded
 * files are written anew.
 */
using System.Globalization;
using Constellate.Content;
using Constellate.Content.Generation;
using Constellate.Platform;

namespace Constellate.Tests.Content;

public class LevelGeneratorTests
{
    [Fact]
    public void Same_seed_writes_the_same_levels_and_the_seed_matters()
    {
        var a = LevelGenerator.Generate(7).Select(l => l.Text).ToList();
        var b = LevelGenerator.Generate(7).Select(l => l.Text).ToList();
        var c = LevelGenerator.Generate(8).Select(l => l.Text).ToList();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Shipped_content_is_what_the_generator_writes_with_the_default_seed()
    {
        var dir = Directory.CreateTempSubdirectory("constellate-gen-").FullName;
        try
        {
            // The run returns 0 on success and fills the folder with one file per level and the
            // map's levels.txt, which are then compared with the embedded texts of the same names.
            Assert.Equal(0, LevelsTool.Generate(LevelGenerator.DefaultSeed, dir, TextWriter.Null, TextWriter.Null));
            for (int level = 1; level <= LevelGenerator.LevelCount; level++)
                Assert.Equal(Resources.EmbeddedText($"lvl{level}"), File.ReadAllText(Path.Combine(dir, $"lvl{level}.txt")));
            Assert.Equal(Resources.EmbeddedText("levels"), File.ReadAllText(Path.Combine(dir, "levels.txt")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Difficulty_rises_from_one_tap_to_about_eleven_with_gentle_steps()
    {
        var files = Enumerable.Range(1, ShippedLevels.Count).Select(ShippedLevels.Load).ToList();
        var taps = files.Select(f => ShippedLevels.Solution(f)!.Length).ToList();
        Assert.Equal(1, taps[0]);
        Assert.InRange(taps[^1], 10, 12);
        Assert.InRange(files[0].nodes.Count, 2, 3);
        Assert.InRange(files.Max(f => f.nodes.Count), 20, 24);
        // Neighbouring levels may differ by two taps at most, up or down, so a level can be easier
        // than the one before it.
        for (int i = 1; i < taps.Count; i++) Assert.InRange(taps[i] - taps[i - 1], -2, 2);
        // Each stretch of ten is harder on the whole than the one before.
        var tens = Enumerable.Range(0, 10).Select(t => taps.Skip(10 * t).Take(10).Average()).ToList();
        // Single levels may dip, but the averages of the ten stretches must strictly rise; an
        // equal average fails too.
        for (int t = 1; t < tens.Count; t++) Assert.True(tens[t] > tens[t - 1], $"levels {10 * t + 1}-{10 * t + 10} are not harder than the ten before");
    }

    [Fact]
    public void Map_layout_has_one_marker_per_level_evenly_spaced_inside_the_map()
    {
        var lines = Resources.EmbeddedText("levels")!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(LevelGenerator.LevelCount, lines.Length);
        var pts = lines.Select(l =>
        {
            var f = l.Split(' ');
            Assert.Equal(2, f.Length);
            return (x: double.Parse(f[0], CultureInfo.InvariantCulture), y: double.Parse(f[1], CultureInfo.InvariantCulture));
        }).ToList();
        Assert.All(pts, p =>
        {
            Assert.InRange(p.x, 1, MapLayout.GridSize.X - 1);
            Assert.InRange(p.y, 1, MapLayout.GridSize.Y - 1);
        });
        // Each step is the straight distance between neighbouring markers and may stray 5 % from
        // the average: with an average of 2, from 1.9 to 2.1.
        var steps = pts.Zip(pts.Skip(1), (a, b) => Math.Sqrt((a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y))).ToList();
        Assert.All(steps, s => Assert.InRange(s, steps.Average() * 0.95, steps.Average() * 1.05));
        // The y values count downwards on the map, so a strictly growing y means the path goes
        // down at every marker.
        Assert.True(pts.Zip(pts.Skip(1), (a, b) => b.y > a.y).All(down => down), "the path winds downwards");
    }
}
