using System.Numerics;
using Constellate.Platform;
using RColor = Raylib_cs.Color;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// Draws the procedural sprite shapes. Each shape is laid out in the sprite's own units (Size,
/// centred on the object) and every point goes through the object's world matrix and the view,
/// so rotation and uneven scale come for free.
/// </summary>
public sealed class SpriteDrawer : IDisposable
{
    readonly Painter painter;
    readonly SoftTextures textures;
    readonly IconDrawer icons;
    // Discs at most this many pixels in radius (the sky's stars) are a textured quad, not a feathered fan.
    const float SmallDiscPixels = 3f;

    readonly List<Vector2> pts = new(), inner = new();
    Matrix4x4 world;
    ViewTransform view;
    float pixelsPerUnit;
    // A glow's half size, in window pixels, from which it is laid on an octagon rather than a square.
    const float LargeGlowPixels = 24;

    // Made once: a method group passed as a delegate would be a new one per icon per frame.
    readonly Func<float, float, Vector2> toWindow;

    public SpriteDrawer(Painter painter, SoftTextures textures)
    {
        this.painter = painter;
        this.textures = textures;
        icons = new IconDrawer(painter);
        toWindow = W;
    }

    /// <summary>Before the frame: the pictures that see-through icons are laid from.</summary>
    public void PrepareIcons(List<DrawItem> items, ViewTransform v) => icons.Prepare(items, v);

    public void Dispose() => icons.Dispose();

    // The sprite's own units to window pixels: its centre's pixel, plus each local axis's step in
    // pixels (the view only scales, flips y and moves), worked out once per sprite, not per point.
    Vector2 origin, xStep, yStep;

    Vector2 W(float x, float y) => origin + xStep * x + yStep * y;

    /// <summary>How many window pixels one local unit spans (the larger axis), for segment counts.</summary>
    float UnitPixels => MathF.Max(new Vector2(world.M11, world.M12).Length(), new Vector2(world.M21, world.M22).Length()) * view.Scale;

    public void Draw(SpriteRenderer s, Matrix4x4 worldMatrix, float opacity, ViewTransform v)
    {
        world = worldMatrix;
        view = v;
        pixelsPerUnit = UnitPixels;
        origin = v.ToWindow(new Vector2(worldMatrix.M41, worldMatrix.M42));
        xStep = new Vector2(worldMatrix.M11, -worldMatrix.M12) * v.Scale;
        yStep = new Vector2(worldMatrix.M21, -worldMatrix.M22) * v.Scale;
        var color = Painter.ToRaylib(s.EffectiveColor, opacity);
        float hw = s.Size.X / 2, hh = s.Size.Y / 2;
        if (color.A == 0 && s.Shape != SpriteShape.VerticalGradient) return;

        switch (s.Shape)
        {
            case SpriteShape.Disc when pixelsPerUnit > 0 && MathF.Max(hw, hh) * pixelsPerUnit <= SmallDiscPixels:
            {
                // Grown by the feather's pixel, as the fan would be, so the texture's rim falls where its feather would.
                float grow = Painter.Feather / pixelsPerUnit;
                float gw = hw + grow, gh = hh + grow;
                painter.TexturedQuad(textures.SmallDisc.Id, W(-gw, gh), W(gw, gh), W(gw, -gh), W(-gw, -gh), color);
                break;
            }
            case SpriteShape.Disc:
                Ellipse(hw, hh);
                painter.Fan(W(0, 0), pts, color, feather: true, convex: true);
                break;
            case SpriteShape.Glow when MathF.Min(hw, hh) * pixelsPerUnit >= LargeGlowPixels:
                // The glow is clear beyond its circle: an octagon around the circle leaves the square's
                // clear corners (a sixth of its pixels) undrawn, which is worth its six more triangles
                // on a large glow.
                painter.TexturedOctagon(textures.Glow.Id, origin, xStep * hw, yStep * hh, color);
                break;
            case SpriteShape.Glow:
                painter.TexturedQuad(textures.Glow.Id, W(-hw, hh), W(hw, hh), W(hw, -hh), W(-hw, -hh), color);
                break;
            case SpriteShape.Ring:
            {
                float t = Math.Clamp(s.Thickness, 0.001f, 0.5f) * MathF.Min(s.Size.X, s.Size.Y);
                Ellipse(hw, hh);
                inner.Clear();
                int n = pts.Count;
                var turn = Painter.FullTurn(n);
                for (int i = 0; i < n; i++)
                    inner.Add(W(turn[i].X * MathF.Max(0, hw - t), turn[i].Y * MathF.Max(0, hh - t)));
                painter.Band(W(0, 0), pts, inner, color);
                break;
            }
            case SpriteShape.Rect:
                painter.Quad(W(-hw, hh), color, W(hw, hh), color, W(hw, -hh), color, W(-hw, -hh), color);
                break;
            case SpriteShape.RoundedRect:
                RoundedRect(hw, hh, Math.Clamp(s.CornerRadius, 0, 0.5f) * MathF.Min(s.Size.X, s.Size.Y));
                painter.Fan(W(0, 0), pts, color, feather: true, convex: true);
                break;
            case SpriteShape.Star:
            {
                int points = Math.Max(3, s.Points);
                pts.Clear();
                for (int i = 0; i < points * 2; i++)
                {
                    float a = MathF.PI / 2 + MathF.PI * i / points;
                    float r = i % 2 == 0 ? 1f : 0.45f;
                    pts.Add(W(MathF.Cos(a) * hw * r, MathF.Sin(a) * hh * r));
                }
                painter.Fan(W(0, 0), pts, color, feather: true);
                break;
            }
            case SpriteShape.Triangle:
                pts.Clear();
                pts.Add(W(0, hh)); pts.Add(W(hw, -hh)); pts.Add(W(-hw, -hh));
                painter.Fan(W(0, -hh / 3), pts, color, feather: true);
                break;
            case SpriteShape.VerticalGradient:
            {
                var bottom = Painter.ToRaylib(s.SecondColor, opacity);
                painter.Quad(W(-hw, hh), color, W(hw, hh), color, W(hw, -hh), bottom, W(-hw, -hh), bottom);
                break;
            }
            case SpriteShape.Icon:
                if (s.Dim > 0)
                {
                    var own = s.EffectiveColor;
                    color = Painter.ToRaylib(Platform.Color.Lerp(own, s.Under.WithAlpha(own.A), Math.Clamp(s.Dim, 0, 1)), opacity);
                }
                icons.Draw(s.Icon ?? "", s.Size, s.Thickness, color, toWindow);
                break;
        }
    }

    void Ellipse(float hw, float hh)
    {
        pts.Clear();
        int n = Painter.Segments(MathF.Max(hw, hh) * pixelsPerUnit);
        var turn = Painter.FullTurn(n);
        for (int i = 0; i < n; i++)
            pts.Add(W(turn[i].X * hw, turn[i].Y * hh));
    }

    void RoundedRect(float hw, float hh, float r)
    {
        pts.Clear();
        int seg = Math.Max(2, Painter.Segments(r * pixelsPerUnit) / 4);
        Span<(float cx, float cy, float start)> corners =
        [
            (hw - r, hh - r, 0f), (-hw + r, hh - r, MathF.PI / 2), (-hw + r, -hh + r, MathF.PI), (hw - r, -hh + r, MathF.PI * 1.5f),
        ];
        foreach (var (cx, cy, start) in corners)
            for (int i = 0; i <= seg; i++)
            {
                float a = start + MathF.PI / 2 * i / seg;
                pts.Add(W(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
            }
    }
}
