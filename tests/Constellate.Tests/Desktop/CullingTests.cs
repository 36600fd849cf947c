/*
 * Checks Culling.Outside against a table of items, each with the answer expected for one fixed
 * clip. World turns window pixels into scene coordinates, so the table can be written in the same
 * pixels as the clip. At and Line wrap a renderable into a DrawItem at such a place, and the
 * theory passes each one to the culling together with the clip and the view.
 */
using System.Numerics;
using Constellate.Desktop;
using Constellate.Desktop.Rendering;
using Constellate.Platform;

namespace Constellate.Tests.Desktop;

/// <summary>
/// The renderer leaves out items that lie wholly outside their clip. A wrong bound would cut off
/// something the player should see, so the cases sit at the edges: items that only reach in with a
/// rotated corner, a line's middle, a long left-aligned text, and items just clear of the rectangle.
/// </summary>
public sealed class CullingTests
{
    static readonly ViewTransform View = new(new Vector2(540, 960), new Vector2(540, 960), Vector2.Zero);
    // Window pixels x 100..300, y 100..300.
    static readonly (int x, int y, int w, int h) Clip = (100, 100, 200, 200);

    /// <summary>
    /// Undoes the view: the window's centre (270, 480) becomes the world's origin and y is turned
    /// to point up. The clip's corner (100, 100) thus lies at (-170, 380).
    /// </summary>
    static Vector2 World(float wx, float wy) => new(wx - 270, 480 - wy);

    static DrawItem At(Renderable r, float wx, float wy, float rotation = 0)
    {
        var p = World(wx, wy);
        // Row vectors apply the left matrix first, so the item turns about its own centre and is
        // then moved. Swapped, it would swing around the world's origin.
        var m = Matrix4x4.CreateRotationZ(rotation) * Matrix4x4.CreateTranslation(p.X, p.Y, 0);
        return new DrawItem(r, m, 1, null, 0, 0);
    }

    static DrawItem Line(float ax, float ay, float bx, float by, float width)
    {
        // The points are already world positions, so the item's matrix below stays the identity.
        var line = new LineStrip { UseWorldSpace = true, StartWidth = width, EndWidth = width };
        var a = World(ax, ay); var b = World(bx, by);
        line.SetPosition(0, new Vector3(a, 0));
        line.SetPosition(1, new Vector3(b, 0));
        return new DrawItem(line, Matrix4x4.Identity, 1, null, 0, 0);
    }

    static SpriteRenderer Sprite(SpriteShape shape, float w, float h) => new() { Shape = shape, Size = new Vector2(w, h) };

    /// <summary>
    /// Edges worked out: the disc of 20 at x 95 spans 85 to 105 and crosses 100, while at x 50 it
    /// ends at 60. The bar's half length of 50, turned by 45 degrees, reaches about 35 to the
    /// right, to x 115. The icon's box ends at 95 and the line at y 96 covers 94 to 98, so both
    /// count as inside only through what is painted beyond their nominal size.
    /// </summary>
    public static TheoryData<string, DrawItem, bool> Items => new()
    {
        { "disc inside", At(Sprite(SpriteShape.Disc, 20, 20), 200, 200), false },
        { "disc reaching in from the left", At(Sprite(SpriteShape.Disc, 20, 20), 95, 200), false },
        { "disc clear of the left edge", At(Sprite(SpriteShape.Disc, 20, 20), 50, 200), true },
        { "disc clear below", At(Sprite(SpriteShape.Disc, 20, 20), 200, 400), true },
        { "disc clear above", At(Sprite(SpriteShape.Disc, 20, 20), 200, 20), true },
        { "bar rotated into the rectangle", At(Sprite(SpriteShape.Rect, 100, 4), 80, 200, MathF.PI / 4), false },
        { "glow wider than the gap", At(Sprite(SpriteShape.Glow, 120, 120), 40, 200), false },
        { "icon whose strokes reach in", At(Sprite(SpriteShape.Icon, 40, 40), 75, 200), false },
        { "line crossing with both ends outside", Line(0, 200, 500, 200, 2), false },
        { "line whose glow reaches in", Line(0, 96, 500, 96, 4), false },
        { "line clear of the corner", Line(0, 0, 50, 50, 2), true },
        { "long left-aligned text reaching in", At(new TextLabel { Text = "a long label that reaches in", Size = 20, Align = TextAlign.Left }, 40, 200), false },
        { "short text clear of the edge", At(new TextLabel { Text = "ok", Size = 10 }, 20, 200), true },
        { "the sky's gradient, always drawn", At(Sprite(SpriteShape.VerticalGradient, 10, 10), 1000, 1000), false },
        { "particles, always drawn", At(new ParticleEffect(), 1000, 1000), false },
    };

    [Theory, MemberData(nameof(Items))]
    public void Only_items_wholly_outside_their_clip_are_left_out(string what, DrawItem item, bool outside)
    {
        Assert.True(Culling.Outside(item, Clip, View) == outside, what);
    }
}
