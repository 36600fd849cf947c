using System.Numerics;
using Constellate.Platform;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// Whether an item lies wholly outside the rectangle it is clipped to, so that drawing it would
/// change no pixel: the map's hundred markers, all but a few scrolled out of its view, would
/// otherwise send every vertex to the driver for the scissor to throw away. The bounds are
/// generous (a few pixels, wider text); anything not measured here is always drawn.
/// </summary>
public static class Culling
{
    const float Pad = 4;

    public static bool Outside(in DrawItem item, (int x, int y, int w, int h) clip, ViewTransform view)
    {
        var (min, max) = Bounds(item, view, out bool known);
        if (!known) return false;
        return max.X < clip.x || max.Y < clip.y || min.X > clip.x + clip.w || min.Y > clip.y + clip.h;
    }

    static (Vector2 min, Vector2 max) Bounds(in DrawItem item, ViewTransform view, out bool known)
    {
        known = true;
        var m = item.World;
        switch (item.Renderable)
        {
            case SpriteRenderer { Shape: not SpriteShape.VerticalGradient } s:
            {
                // Icons may stroke a little past their box: half as much again.
                float k = s.Shape == SpriteShape.Icon ? 0.75f : 0.5f;
                float hw = s.Size.X * k, hh = s.Size.Y * k;
                var a = Corner(-hw, -hh, m, view); var b = Corner(hw, -hh, m, view);
                var c = Corner(hw, hh, m, view); var d = Corner(-hw, hh, m, view);
                return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) - new Vector2(Pad),
                    Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) + new Vector2(Pad));
            }
            case LineStrip l:
            {
                var (wa, wb) = l.WorldPoints();
                var a = view.ToWindow(new Vector2(wa.X, wa.Y));
                var b = view.ToWindow(new Vector2(wb.X, wb.Y));
                // The glow is 3.2 widths wide, and widths are world units whatever the object's scale.
                float r = MathF.Max(l.StartWidth, l.EndWidth) * 1.6f * view.Scale + Pad;
                return (Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r));
            }
            case TextLabel t:
            {
                // No glyph is wider than 1.2 font heights; wrapping only makes a text narrower and
                // its lines fewer than its letters.
                float scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
                float px = t.Size * scale * view.Scale;
                float r = px * (1.2f * t.Text.Length + 2) + Pad;
                var at = view.ToWindow(new Vector2(m.M41, m.M42));
                return (at - new Vector2(r), at + new Vector2(r));
            }
            default:
                known = false;
                return default;
        }
    }

    static Vector2 Corner(float x, float y, in Matrix4x4 m, ViewTransform view) =>
        view.ToWindow(Vector2.Transform(new Vector2(x, y), m));
}
