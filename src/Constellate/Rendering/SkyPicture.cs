using System.Numerics;
using Constellate.Platform;
using RColor = Raylib_cs.Color;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The kept sky's colour at any window pixel, worked out from its items (the gradient and the wide
/// glows) the way the driver would blend them: straight alpha over a clear picture, in draw order.
/// SkyGrid samples it at the corners of its triangles.
/// </summary>
public sealed class SkyPicture
{
    readonly record struct Layer(Vector2 Origin, Vector2 Across, Vector2 Down, float Det, Vector4 Top, Vector4 Bottom, bool Gradient);

    readonly List<Layer> layers = new();

    /// <summary>Takes this frame's kept sky items (SkyCache.Kept) as the picture.</summary>
    public void Take(List<DrawItem> items, ViewTransform view)
    {
        layers.Clear();
        for (int k = 0; k < items.Count; k++)
        {
            var item = items[k];
            if (!SkyCache.Kept(item)) continue;
            var s = (SpriteRenderer)item.Renderable;
            var top = Painter.ToRaylib(s.EffectiveColor, item.Opacity);
            bool gradient = s.Shape == SpriteShape.VerticalGradient;
            if (top.A == 0 && !gradient) continue;
            var bottom = gradient ? Painter.ToRaylib(s.SecondColor, item.Opacity) : top;
            // The sprite's corners as SpriteDrawer lays them: (0, 0) at its top left, u along its top, v down its side.
            float hw = s.Size.X / 2, hh = s.Size.Y / 2;
            var origin = Corner(-hw, hh, item.World, view);
            var across = Corner(hw, hh, item.World, view) - origin;
            var down = Corner(-hw, -hh, item.World, view) - origin;
            float det = across.X * down.Y - across.Y * down.X;
            if (MathF.Abs(det) < 1e-6f) continue;
            layers.Add(new Layer(origin, across, down, det, ToVector(top), ToVector(bottom), gradient));
        }
    }

    /// <summary>The straight-alpha colour (0..1 a channel) at a window point.</summary>
    public Vector4 At(Vector2 p)
    {
        var dst = Vector4.Zero;
        foreach (var l in layers)
        {
            var d = p - l.Origin;
            float u = (d.X * l.Down.Y - d.Y * l.Down.X) / l.Det, v = (l.Across.X * d.Y - l.Across.Y * d.X) / l.Det;
            if (u < 0 || u > 1 || v < 0 || v > 1) continue;
            Vector4 src;
            if (l.Gradient) src = Vector4.Lerp(l.Top, l.Bottom, v);
            else
            {
                float dx = u * 2 - 1, dy = v * 2 - 1;
                src = l.Top with { W = l.Top.W * SoftTextures.GlowAlpha(MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy))) };
            }
            // the driver's straight alpha blend, for the colour and for the alpha alike
            dst = src * src.W + dst * (1 - src.W);
        }
        return Vector4.Clamp(dst, Vector4.Zero, Vector4.One);
    }

    static Vector2 Corner(float x, float y, Matrix4x4 world, ViewTransform view) => view.ToWindow(Vector2.Transform(new Vector2(x, y), world));

    static Vector4 ToVector(RColor c) => new Vector4(c.R, c.G, c.B, c.A) / 255f;
}
