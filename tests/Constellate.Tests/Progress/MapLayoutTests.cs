using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.SceneContent;

namespace Constellate.Tests.Progress;

public class MapLayoutTests
{
    static readonly Color Grey = NewGridLayout.wonColor, Black = new(0, 0, 0, 1);

    /// <summary>The real play scene with the given best scores stored for levels 1, 2, ...</summary>
    internal static PlayFixture WithScores(params float[] scores) => new(setUp: s =>
    {
        for (int k = 0; k < scores.Length; k++) PlayState.of(s).Preferences.SetFloat(k.ToString(), scores[k]);
    });

    static PlayFixture WithMap(string levels) => new(new() { ["levels"] = levels });

    static NewGridLayout Map(PlayFixture f) => f.Built.Map.Layout;

    // ---- the build and its colours ----

    [Theory]
    [InlineData(false, 0, true, true)]     // 1–2
    [InlineData(false, 1, true, false)]    // 2–3
    [InlineData(false, 2, false, false)]   // 3–4
    [InlineData(true, 1, true, true)]      // winning 3 greys the end of 2–3 ...
    [InlineData(true, 2, true, false)]     // ... and the start of 3–4, whose end waits for level 4
    [InlineData(true, 3, false, false)]
    public void Segments_take_grey_at_won_ends_and_black_at_the_others(bool winThird, int segment, bool startGrey, bool endGrey)
    {
        var f = WithScores(0.8f, 0.4f);
        if (winThird) f.Game.levelManager.onLevelDone(2, 0.6f);
        var line = Map(f).lines[segment];
        Assert.Equal((startGrey ? Grey : Black, endGrey ? Grey : Black), (line.StartColor, line.EndColor));
    }

    [Fact]
    public void The_build_makes_100_numbered_markers_shows_won_ones_marks_the_current_level_and_hides_the_map()
    {
        var f = WithScores(0.8f, 0.4f);
        var map = Map(f);
        Assert.Equal(100, map.nodes.Count);
        Assert.Equal(99, map.lines.Count);
        Assert.False(map.Obj.ActiveSelf);
        Assert.Equal(Enumerable.Range(1, 100), map.nodes.Select(n => n.number));
        Assert.Equal(new[] { true, true, false, false }, map.nodes.Take(4).Select(n => n.completed));

        // A won marker is a light disc with a dark number; an unwon one the other way round.
        var (won, unwon) = (map.nodes[1], map.nodes[2]);
        Assert.Equal((Black, Grey), (Label(won).Color, Disc(won).Tint));
        Assert.Equal((Grey, Black), (Label(unwon).Color, Disc(unwon).Tint));
        Assert.Equal(("2", "3"), (Label(won).Text, Label(unwon).Text));
        Assert.Equal(new[] { 2 }, map.nodes.Where(n => n.Obj.GetChild(4).ActiveSelf).Select(n => n.number - 1));

        // Markers stand where the layout puts their map coordinates: marker 1 at map (4.5, 2.5).
        var p = map.nodes[0].Obj.LocalPosition;
        Assert.Equal(-0.27f + 4.5f * 0.06f, p.X, 4);
        Assert.Equal(6f - 2.5f * 0.06f, p.Y, 4);
    }

    [Fact]
    public void Winning_the_first_or_the_last_level_recolours_only_what_it_touches()
    {
        var f = WithScores();
        var map = Map(f);
        f.Game.levelManager.onLevelDone(0, 1);
        f.Game.levelManager.onLevelDone(99, 1);
        Assert.True(map.nodes[0].completed && map.nodes[99].completed);
        Assert.Equal((Grey, Black), (map.lines[0].StartColor, map.lines[0].EndColor));
        Assert.Equal((Black, Black), (map.lines[98].StartColor, map.lines[98].EndColor));
    }

    [Theory]
    [InlineData(1f, true, 0.5f)]
    [InlineData(0.5f, true, -1.85f)]
    [InlineData(0.2f, true, -3.26f)]
    [InlineData(0f, false, 0f)]
    public void The_score_fill_shows_only_on_won_markers_and_rises_with_the_score(float score, bool shown, float y)
    {
        var f = WithScores();
        var node = Map(f).nodes[5];
        node.setNodeCompletion(score);
        var fill = node.Obj.GetChild(2);
        Assert.Equal(shown, fill.ActiveSelf);
        if (shown) Assert.Equal(new Vector3(0, y, -0.09f), fill.LocalPosition, new Vector3Comparer(1e-4f));
    }

    // ---- the resource ----

    [Theory]
    [InlineData("2 3 word\n", 1, 2f, 3f, true)]          // one line: one marker, no path; extra fields ignored
    [InlineData("1 1\r\n2 2\rnope\n3 3\n", 2, 1f, 1f, false)] // a line that is not two numbers stops the build there
    public void The_layout_resource_is_read_line_by_line(string levels, int markers, float x, float y, bool built)
    {
        var f = WithMap(levels);
        var map = Map(f);
        Assert.Equal(markers, map.nodes.Count);
        Assert.Equal(markers - 1, map.lines.Count);
        Assert.Equal(new Vector2(x, y), map.nodes[0].position);
        Assert.Equal("1", Label(map.nodes[0]).Text);
        Assert.Equal(!built, map.Obj.ActiveSelf);
        Assert.Equal(built, f.Faults.ToString().Length == 0);
    }

    [Fact]
    public void Exporting_right_after_the_build_writes_the_resource_back() =>
        Assert.Equal(new[] { "2.5 3", "0.3333333 0.1", "4 5" }, Export(WithMap("2.50 3\n0.3333333 1e-1\n4 5\n")));

    [Fact]
    public void The_shipped_layout_exports_as_it_stands()
    {
        var shipped = Resources.EmbeddedText("levels")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r'));
        Assert.Equal(shipped, Export(WithScores()));
    }

    /// <summary>The lines exportNode writes, run in a working directory of its own.</summary>
    static string[] Export(PlayFixture f)
    {
        var here = Directory.GetCurrentDirectory();
        var dir = Directory.CreateTempSubdirectory("constellate-map-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Assets"));
            Directory.SetCurrentDirectory(dir);
            Map(f).exportNode();
            return File.ReadAllLines(Path.Combine(dir, "Assets", "levels.txt"));
        }
        finally
        {
            Directory.SetCurrentDirectory(here);
            Directory.Delete(dir, recursive: true);
        }
    }

    // ---- the conversion, the lines and the edge shrinking, on a layout of its own ----

    /// <summary>A layout without the resource: H = 1000, and layout units equal to map units offset by half the resolution.</summary>
    static NewGridLayout Bare(Vector2 gridSize, Vector2 resolution)
    {
        var scene = new Scene();
        var view = new SceneObject(scene, "View").AddComponent(new ScrollView { Size = new Vector2(540, 1000) });
        var o = new SceneObject(scene, "Map", view.Obj);
        view.Content = o;
        return o.AddComponent(new NewGridLayout { gridSize = gridSize, resolution = resolution, scrollView = view, newNodePrefab = MapScene.MarkerTemplate });
    }

    [Theory]
    [InlineData(0, 0, -250, 500)]
    [InlineData(10, 20, 250, -500)]
    [InlineData(5, 10, 0, 0)]
    public void Map_coordinates_convert_from_the_top_left_corner(float x, float y, float lx, float ly)
    {
        var map = Bare(new Vector2(10, 20), new Vector2(500, 1000));
        var node = map.createNode(x, y, 1);
        map.pack();
        Assert.Equal(new Vector3(lx, ly, 0), node.Obj.LocalPosition);
        Assert.Equal(new Vector3(0.02f, 0.02f, 0.02f), node.Obj.LocalScale);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 250f, 2f)]
    public void InterpolateLine_draws_the_first_part_of_a_segment(float ratio, float endX, float width)
    {
        var map = Bare(new Vector2(10, 20), new Vector2(500, 1000));
        var line = map.drawLine(5, 10, 10, 10, false, false);
        map.interpolateLine(5, 10, 10, 10, line, ratio);
        Assert.Equal((new Vector3(0, 0, 0), new Vector3(endX, 0, 0)), (line.GetPosition(0), line.GetPosition(1)));
        Assert.Equal((width, width), (line.StartWidth, line.EndWidth));
    }

    [Theory]
    [InlineData(500f, 0f)]
    [InlineData(425f, 1f)]
    [InlineData(350f, 2f)]
    [InlineData(-350f, 2f)]
    [InlineData(-425f, 1f)]
    [InlineData(-600f, 0f)]
    public void Markers_shrink_inside_the_edge_bands(float y, float scale)
    {
        var map = Bare(new Vector2(1000, 1000), new Vector2(1000, 1000));
        var node = map.createNode(0, 0, 1);
        node.setPosition(0, y - 30);
        map.Obj.LocalPosition = new Vector3(0, 30, 0);   // the scroll offset counts
        map.sizeNodes();
        Assert.Equal(new Vector3(scale, scale, scale / 100), node.Obj.LocalScale, new Vector3Comparer(1e-5f));
    }

    // Map y 75 is layout y 425 (in the top band, half size), 175 is 325; −50 and −10 lie above the view.
    // A segment keeps both ends on its markers and narrows each end as its marker shrinks, so the path
    // still meets a marker shrunk by an edge band.
    [Theory]
    [InlineData(175f, 75f, 2f, 1f, true)]     // climbing: the upper end is point 1
    [InlineData(75f, 175f, 1f, 2f, true)]     // descending: the upper end is point 0
    [InlineData(-50f, -10f, 0f, 0f, false)]   // wholly above: hidden
    public void Segments_keep_their_ends_and_narrow_with_their_markers_inside_a_band(float y0, float y1, float w0, float w1, bool active)
    {
        var map = Bare(new Vector2(1000, 1000), new Vector2(1000, 1000));
        var line = map.drawLine(500, y0, 500, y1, false, false);
        map.sizeNodes();
        Assert.Equal((500 - y0, 500 - y1), (line.GetPosition(0).Y, line.GetPosition(1).Y));
        Assert.Equal((w0, w1), (line.StartWidth, line.EndWidth));
        Assert.Equal(active, line.Obj.ActiveSelf);
    }

    [Fact]
    public void SizeNodes_on_a_hidden_map_changes_nothing()
    {
        var map = Bare(new Vector2(1000, 1000), new Vector2(1000, 1000));
        var node = map.createNode(500, 500, 1);
        map.pack();
        map.Obj.SetActive(false);
        map.sizeNodes();
        Assert.Equal(new Vector3(0.02f, 0.02f, 0.02f), node.Obj.LocalScale);
    }

    internal static TextLabel Label(NewNode n) => n.Obj.GetComponentInChildren<TextLabel>(includeInactive: true)!;
    static SpriteRenderer Disc(NewNode n) => n.Obj.GetChild(3).GetComponent<SpriteRenderer>()!;
}

public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
