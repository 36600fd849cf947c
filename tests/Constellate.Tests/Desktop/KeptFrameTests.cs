using System.Numerics;
using Constellate.Desktop.Rendering;
using Constellate.Platform;

namespace Constellate.Tests.Desktop;

/// <summary>
/// The window's kept frame is painted again only inside the rectangles the tiles give. The faults to
/// catch: a changed pixel left out of every rectangle (a trail of the old picture), two rectangles that
/// overlap (what lies in both would be blended twice), an item said to lie inside one rectangle while
/// it reaches out of it, and a change that is not told by a rectangle taken as if it were.
/// </summary>
public sealed class KeptFrameTests
{
    const int W = 200, H = 120;

    public static TheoryData<string, (int x, int y, int w, int h)[]> Markings() => new()
    {
        { "one small rectangle inside a tile", [(20, 20, 4, 4)] },
        { "one across four tiles", [(10, 10, 20, 20)] },
        { "two that overlap", [(0, 0, 40, 40), (20, 20, 40, 40)] },
        { "an L of two", [(0, 0, 64, 16), (0, 0, 16, 64)] },
        { "scattered small ones", [(5, 5, 3, 3), (70, 9, 6, 6), (150, 100, 10, 10), (33, 60, 2, 40), (100, 40, 50, 2)] },
        { "over the window's edges", [(-10, -10, 30, 30), (190, 110, 40, 40)] },
        { "off the window and empty ones", [(-50, 0, 20, 20), (300, 0, 5, 5), (40, 40, 0, 10)] },
        { "a row that widens below", [(16, 0, 16, 16), (0, 16, 48, 16), (16, 32, 16, 16)] },
    };

    [Theory, MemberData(nameof(Markings))]
    public void The_rectangles_cover_every_marked_pixel_once_and_no_tile_left_unmarked(string what, (int x, int y, int w, int h)[] marks)
    {
        var tiles = new DamageTiles();
        tiles.Reset(W, H);
        foreach (var m in marks) tiles.Mark(m);
        tiles.Close();
        var cover = new int[W, H];
        foreach (var r in tiles.Rects)
            for (int x = r.x; x < r.x + r.w; x++)
                for (int y = r.y; y < r.y + r.h; y++) cover[x, y]++;
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                bool marked = marks.Any(m => m.w > 0 && m.h > 0 && Touches(m, x / DamageTiles.Tile, y / DamageTiles.Tile));
                Assert.True(cover[x, y] == (marked ? 1 : 0), $"{what}: pixel {x},{y} covered {cover[x, y]} times, its tile marked: {marked}");
                Assert.True(tiles.Touches((x, y, 1, 1)) == marked, $"{what}: pixel {x},{y} said touched: {!marked}");
            }
        Assert.Equal(marks.All(m => m.w <= 0 || m.h <= 0 || m.x >= W || m.x + m.w <= 0), tiles.Empty);
    }

    static bool Touches((int x, int y, int w, int h) m, int column, int row)
    {
        int t = DamageTiles.Tile;
        int x0 = Math.Max(0, m.x), y0 = Math.Max(0, m.y), x1 = Math.Min(W, m.x + m.w), y1 = Math.Min(H, m.y + m.h);
        return x1 > x0 && y1 > y0 && x0 < (column + 1) * t && x1 > column * t && y0 < (row + 1) * t && y1 > row * t;
    }

    [Fact]
    public void An_item_is_held_by_a_rectangle_only_when_it_lies_wholly_inside_it()
    {
        var tiles = new DamageTiles();
        tiles.Reset(W, H);
        tiles.Mark((0, 0, 30, 30));     // two tiles by two
        tiles.Mark((64, 0, 10, 10));    // one tile, apart
        tiles.Close();
        Assert.Equal(2, tiles.Rects.Count);
        Assert.True(tiles.Holding((2, 2, 20, 20)) >= 0);
        Assert.True(tiles.Holding((66, 2, 8, 8)) >= 0);
        Assert.Equal(-1, tiles.Holding((20, 20, 20, 4)));   // out into an unmarked tile
        Assert.Equal(-1, tiles.Holding((10, 2, 60, 4)));    // across both, and the gap between
        Assert.Equal(-1, tiles.Holding((100, 100, 4, 4)));  // nowhere marked
        var found = new List<int>();
        tiles.Touching((10, 2, 60, 4), found);
        Assert.Equal(2, found.Count);
        Assert.Equal(2, found.Distinct().Count());
        Assert.True(tiles.Touches((31, 31, 1, 1)));
        Assert.False(tiles.Touches((40, 40, 10, 10)));
        // covered: every tile it touches is marked
        Assert.True(tiles.Covers(tiles.SpanOf((0, 0, 32, 32))));
        Assert.True(tiles.Covers(tiles.SpanOf((64, 0, 8, 8))));
        Assert.False(tiles.Covers(tiles.SpanOf((20, 20, 20, 4))));
        Assert.False(tiles.Covers(tiles.SpanOf((10, 2, 60, 4))));
        Assert.False(tiles.Covers(tiles.SpanOf((100, 100, 4, 4))));
        Assert.False(tiles.Covers(tiles.SpanOf((0, 0, 0, 0))));
    }

    // The items' pixels for these tests: a square of 10 around the item's place; nothing for a text.
    static (int x, int y, int w, int h)? Square(DrawItem item) =>
        item.Renderable is TextLabel ? null : ((int)item.World.M41 - 5, (int)item.World.M42 - 5, 10, 10);

    static DrawItem At(Renderable r, float x, float y) => new(r, Matrix4x4.CreateTranslation(x, y, 0), 1, null, r.Order, 0);

    static (KeptFrame frame, List<DrawItem> items) Taken(Func<DrawItem, (int x, int y, int w, int h)?>? painted = null)
    {
        var items = new List<DrawItem>
        {
            At(new SpriteRenderer { Shape = SpriteShape.VerticalGradient, Order = -1000 }, 100, 60),
            At(new SpriteRenderer { Shape = SpriteShape.Disc }, 20, 20),
            At(new SpriteRenderer { Shape = SpriteShape.Disc }, 150, 90),
            At(new TextLabel { Text = "a" }, 100, 100),
        };
        var frame = new KeptFrame(painted ?? Square, Skip, NoSparks);
        frame.TakeAll(items, W, H);
        return (frame, items);
    }

    static void NoSparks(DrawItem item, List<(int x, int y, int w, int h)> into) { }

    static bool Skip(int place, DrawItem item) => item.Renderable is SpriteRenderer { Shape: SpriteShape.VerticalGradient };

    [Fact]
    public void A_moved_item_marks_where_it_was_and_where_it_is_and_nothing_else()
    {
        var (frame, items) = Taken();
        items[1] = At(items[1].Renderable, 100, 20);
        Assert.True(frame.Take(items, [1], W, H, false));
        Assert.True(frame.Tiles.Touches((15, 15, 10, 10)));
        Assert.True(frame.Tiles.Touches((95, 15, 10, 10)));
        Assert.False(frame.Tiles.Touches((145, 85, 10, 10)));
        Assert.False(frame.Tiles.Touches((40, 40, 40, 40)));
        Assert.Equal((95, 15, 10, 10), frame.RectOf(1));
    }

    [Fact]
    public void A_change_nobody_can_see_and_the_sky_under_everything_mark_nothing()
    {
        var (frame, items) = Taken();
        // told of, but to the value it had
        ((SpriteRenderer)items[2].Renderable).Size = Vector2.One;
        ((SpriteRenderer)items[0].Renderable).Tint = new Color(0, 0, 1, 1);
        Assert.True(frame.Take(items, [0, 2], W, H, false));
        Assert.True(frame.Tiles.Empty);
        Assert.True(frame.Holds);
    }

    [Fact]
    public void What_cannot_be_told_by_a_rectangle_has_the_frame_drawn_whole()
    {
        // a text whose pixels are not measured, a list of another length, too much at once
        var (frame, items) = Taken();
        ((TextLabel)items[3].Renderable).Text = "b";
        Assert.False(frame.Take(items, [3], W, H, false));
        Assert.False(frame.Holds);

        (frame, items) = Taken();
        items.Add(At(new SpriteRenderer(), 0, 0));
        Assert.False(frame.Take(items, [], W, H, false));

        // an item that comes to paint the whole window
        bool whole = false;
        (frame, items) = Taken(item => whole ? (0, 0, W, H) : Square(item));
        items[1] = At(items[1].Renderable, 30, 20);
        whole = true;
        Assert.False(frame.Take(items, [1], W, H, false));
    }

    // A list gathered anew, and the pixels that must be painted again: the places of the discs (at
    // x 20, 60, 100, 140, y 20, in that order) that came, went, changed or now come in another order.
    public static TheoryData<string, string[], int[]> Regatherings() => new()
    {
        { "nothing but the gathering", ["A", "B", "C", "D"], [] },
        { "one made", ["A", "B", "E", "C", "D"], [180] },
        { "one destroyed", ["A", "C", "D"], [60] },
        { "two change places", ["A", "C", "B", "D"], [60] },
        { "the first goes last", ["B", "C", "D", "A"], [20] },
        { "one moved as well", ["A", "B", "C", "D'"], [140, 160] },
    };

    [Theory, MemberData(nameof(Regatherings))]
    public void A_list_gathered_anew_marks_only_what_came_went_changed_or_changed_its_order(string what, string[] now, int[] marked)
    {
        var discs = new Dictionary<char, SpriteRenderer>();
        foreach (char c in "ABCDE") discs[c] = new SpriteRenderer { Shape = SpriteShape.Disc };
        float X(char c) => c == 'E' ? 180 : 20 + 40 * (c - 'A');
        var frame = new KeptFrame(Square, Skip, NoSparks);
        frame.TakeAll("ABCD".Select(c => At(discs[c], X(c), 20)).ToList(), W, H);
        var items = now.Select(n => At(discs[n[0]], n.EndsWith('\'') ? X(n[0]) + 20 : X(n[0]), 20)).ToList();
        Assert.True(frame.TakeRegathered(items, W, H, false), what);
        for (int x = 20; x <= 180; x += 20)
            Assert.True(frame.Tiles.Touches((x - 5, 15, 10, 10)) == marked.Contains(x), $"{what}: the disc at {x} marked: {!marked.Contains(x)}");
        for (int i = 0; i < items.Count; i++) Assert.Equal(Square(items[i]), frame.RectOf(i));
        // and the frame after, as a list followed: nothing more
        Assert.True(frame.Take(items, [], W, H, false));
        Assert.True(frame.Tiles.Empty, what);
    }

    [Fact]
    public void A_gathered_list_with_what_cannot_be_told_is_drawn_whole_and_a_changed_item_lies_wholly_in_the_marks()
    {
        var (frame, items) = Taken();
        items.Insert(1, At(new TextLabel { Text = "new" }, 60, 60));
        Assert.False(frame.TakeRegathered(items, W, H, false));
        Assert.False(frame.Holds);

        (frame, items) = Taken();
        items[1] = At(items[1].Renderable, 24, 20);
        Assert.True(frame.Take(items, [1], W, H, false));
        Assert.True(frame.Covered(1, items[1]));
        // a disc beside the marks, half in them
        var beside = At(new SpriteRenderer(), 12, 20);
        items.Insert(2, beside);
        frame.TakeAll(items, W, H);
        items[1] = At(items[1].Renderable, 28, 20);
        Assert.True(frame.Take(items, [1], W, H, false));
        Assert.True(frame.Covered(1, items[1]));
        Assert.True(frame.Touched(2));
        Assert.False(frame.Covered(2, items[2]));
    }

    [Fact]
    public void Sparks_are_marked_where_they_were_and_where_they_are_until_the_last_is_gone()
    {
        var items = new List<DrawItem> { At(new SpriteRenderer(), 20, 20), At(new ParticleEffect(), 0, 0) };
        var now = new List<(int x, int y, int w, int h)> { (50, 50, 6, 6) };
        void Sparks(DrawItem item, List<(int x, int y, int w, int h)> into) { if (item.Renderable is ParticleEffect) into.AddRange(now); }
        var frame = new KeptFrame(Square, Skip, Sparks);
        frame.TakeAll(items, W, H);
        Assert.Equal((50, 50, 6, 6), frame.RectOf(1));

        now = [(100, 50, 6, 6), (100, 100, 4, 4)];
        Assert.True(frame.Take(items, [], W, H, sparksFlying: true));
        Assert.True(frame.Tiles.Touches((50, 50, 6, 6)) && frame.Tiles.Touches((100, 50, 6, 6)) && frame.Tiles.Touches((100, 100, 4, 4)));
        Assert.False(frame.Tiles.Touches((15, 15, 10, 10)));
        Assert.Equal((100, 50, 6, 54), frame.RectOf(1));

        // the effect has stopped: its last sparks are painted over once, then nothing
        now = [];
        Assert.True(frame.Take(items, [], W, H, sparksFlying: false));
        Assert.True(frame.Tiles.Touches((100, 50, 6, 6)));
        Assert.False(frame.Tiles.Touches((50, 50, 6, 6)));
        Assert.True(frame.Take(items, [], W, H, sparksFlying: false));
        Assert.True(frame.Tiles.Empty);
    }
}
