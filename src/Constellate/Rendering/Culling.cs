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

    /// <summary>
    /// Where in the window the item may paint, before any clip (a gradient's too: it is not culled, since
    /// the sky's fills the window, but it paints no further than its rectangle); null for what is not
    /// measured here.
    /// </summary>
    public static (Vector2 min, Vector2 max)? Reach(in DrawItem item, ViewTransform view)
    {
        var bounds = Bounds(item, view, out bool known, gradients: true);
        return known ? bounds : null;
    }

    static (Vector2 min, Vector2 max) Bounds(in DrawItem item, ViewTransform view, out bool known, bool gradients = false)
    {
        known = true;
        var m = item.World;
        switch (item.Renderable)
        {
            case SpriteRenderer s when gradients || s.Shape != SpriteShape.VerticalGradient:
            {
                // Icons may stroke a little past their box: half as much again.
                float k = s.Shape == SpriteShape.Icon ? 0.75f : 0.5f;
                float hw = s.Size.X * k, hh = s.Size.Y * k;
                // The box around the turned rectangle is its centre give or take each axis's reach
                // (the view only scales and moves): no corner need be taken through the view.
                var centre = view.ToWindow(new Vector2(m.M41, m.M42));
                var reach = new Vector2(MathF.Abs(m.M11) * hw + MathF.Abs(m.M21) * hh,
                    MathF.Abs(m.M12) * hw + MathF.Abs(m.M22) * hh) * view.Scale + new Vector2(Pad);
                return (centre - reach, centre + reach);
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
}
