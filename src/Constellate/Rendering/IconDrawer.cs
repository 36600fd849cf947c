using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The interface's vector icons, drawn in code on a unit square (−0.5..0.5, y up) that is scaled to
/// the sprite's smaller side. Strokes are Thickness of that side wide, with round ends and joins.
/// An opaque icon is drawn stroke by stroke; one that is seen through (fading, or translucent of its
/// own) is laid from a picture of it, so that it dims evenly (IconPictures).
/// </summary>
public sealed class IconDrawer : IDisposable
{
    readonly Painter painter;
    readonly IconPictures pictures;
    readonly List<Vector2> pts = new();
    Func<float, float, Vector2> toWindow = (x, y) => new Vector2(x, y);
    float side;

    // The world and view of the item being prepared, and the one delegate that maps through them.
    Matrix4x4 world;
    ViewTransform view;
    readonly Func<float, float, Vector2> itemToWindow;
    // While a picture is drawn: its pixels per local unit and where the icon's centre is in it.
    Vector2 pictureScale, pictureCentre;
    readonly Func<float, float, Vector2> toPicture;
    readonly Action<Vector2, Vector2> drawPicture;
    string pictureName = "";
    float pictureThickness;

    public IconDrawer(Painter painter)
    {
        this.painter = painter;
        pictures = new IconPictures(painter);
        itemToWindow = (x, y) => view.ToWindow(Vector2.Transform(new Vector2(x, y), world));
        toPicture = (x, y) => pictureCentre + new Vector2(x * pictureScale.X, -y * pictureScale.Y);
        drawPicture = (size, centre) =>
        {
            pictureScale = size / side;
            pictureCentre = centre;
            Shapes(pictureName, new Vector2(side, side), pictureThickness, Raylib_cs.Color.White, toPicture);
        };
    }

    Vector2 P(float x, float y) => toWindow(x * side, y * side);

    /// <summary>
    /// Makes the pictures this frame's see-through icons are laid from, before anything else of the frame
    /// is drawn (a picture is drawn into a texture of its own, which must not fall inside another).
    /// </summary>
    public void Prepare(List<Platform.DrawItem> items, ViewTransform v)
    {
        pictures.BeginFrame();
        view = v;
        var window = v.Window;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Renderable is not Platform.SpriteRenderer { Shape: Platform.SpriteShape.Icon } s) continue;
            int alpha = Painter.ToRaylib(s.EffectiveColor, items[i].Opacity).A;
            if (alpha is 0 or 255) continue;
            world = items[i].World;
            side = MathF.Min(s.Size.X, s.Size.Y);
            var (origin, ex, ey) = Axes(itemToWindow);
            // Off the window: nothing to lay.
            float reach = (ex.Length() + ey.Length()) * side;
            if (origin.X < -reach || origin.Y < -reach || origin.X > window.X + reach || origin.Y > window.Y + reach) continue;
            pictureName = s.Icon ?? "";
            pictureThickness = s.Thickness;
            pictures.Ensure(IconPictures.KeyOf(pictureName, s.Thickness, side, origin, ex, ey), drawPicture);
        }
    }

    static (Vector2 origin, Vector2 ex, Vector2 ey) Axes(Func<float, float, Vector2> w)
    {
        var o = w(0, 0);
        return (o, w(1, 0) - o, w(0, 1) - o);
    }

    public void Draw(string name, Vector2 size, float thickness, RColor color, Func<float, float, Vector2> w)
    {
        if (color.A < 255)
        {
            side = MathF.Min(size.X, size.Y);
            var (origin, ex, ey) = Axes(w);
            if (pictures.Lay(IconPictures.KeyOf(name, thickness, side, origin, ex, ey), origin, ex, ey, side, color)) return;
        }
        Shapes(name, size, thickness, color, w);
    }

    public void Dispose() => pictures.Dispose();

    void Shapes(string name, Vector2 size, float thickness, RColor color, Func<float, float, Vector2> w)
    {
        toWindow = w;
        side = MathF.Min(size.X, size.Y);
        float width = Vector2.Distance(P(0, 0), P(Math.Clamp(thickness, 0.02f, 0.3f), 0));
        switch (name)
        {
            case "map": Map(width, color); break;
            case "bulb": Bulb(width, color); break;
            case "reset": CircularArrow(width, color, clockwise: false); break;
            case "retry": CircularArrow(width, color, clockwise: true); break;
            case "speaker": Speaker(width, color, waves: true); break;
            case "speaker-off": SpeakerOff(width, color); break;
            case "next": Next(color); break;
            case "lock": Lock(width, color); break;
            default:
                // An unknown name still shows something where the button is.
                Line(width, color, (-0.3f, 0.3f), (0.3f, -0.3f));
                Line(width, color, (-0.3f, -0.3f), (0.3f, 0.3f));
                break;
        }
    }

    /// <summary>A padlock: a filled body under a round shackle.</summary>
    void Lock(float width, RColor c)
    {
        Line(width, c, (-0.2f, 0f), (-0.2f, 0.18f), (-0.14f, 0.31f), (0f, 0.37f), (0.14f, 0.31f), (0.2f, 0.18f), (0.2f, 0f));
        Filled(c, (0f, -0.17f), (-0.32f, 0.04f), (0.32f, 0.04f), (0.32f, -0.4f), (-0.32f, -0.4f));
    }

    // Spans, not arrays: the icons are drawn every frame.
    void Line(float width, RColor c, params ReadOnlySpan<(float x, float y)> points) => Stroke(width, c, false, points);

    void Closed(float width, RColor c, params ReadOnlySpan<(float x, float y)> points) => Stroke(width, c, true, points);

    void Stroke(float width, RColor c, bool closed, ReadOnlySpan<(float x, float y)> points)
    {
        pts.Clear();
        foreach (var (x, y) in points) pts.Add(P(x, y));
        painter.Stroke(pts, width, c, closed);
    }

    void Filled(RColor c, (float x, float y) centre, params ReadOnlySpan<(float x, float y)> points)
    {
        pts.Clear();
        foreach (var (x, y) in points) pts.Add(P(x, y));
        painter.Fan(P(centre.x, centre.y), pts, c, feather: true);
    }

    void Arc(float width, RColor c, float cx, float cy, float r, float fromDeg, float toDeg)
    {
        pts.Clear();
        int n = Math.Max(6, (int)(MathF.Abs(toDeg - fromDeg) / 12));
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
            pts.Add(P(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        painter.Stroke(pts, width, c, closed: false);
    }

    // A map folded in three: a zigzag outline with the two folds.
    void Map(float w, RColor c)
    {
        Closed(w, c, (-0.4f, 0.3f), (-0.13f, 0.38f), (0.13f, 0.3f), (0.4f, 0.38f), (0.4f, -0.3f), (0.13f, -0.38f), (-0.13f, -0.3f), (-0.4f, -0.38f));
        Line(w, c, (-0.13f, 0.38f), (-0.13f, -0.3f));
        Line(w, c, (0.13f, 0.3f), (0.13f, -0.38f));
    }

    // A light bulb: the glass open at the bottom, a neck and two base rings.
    void Bulb(float w, RColor c)
    {
        Arc(w, c, 0, 0.1f, 0.26f, -50, 230);
        Line(w, c, (-0.167f, -0.1f), (-0.1f, -0.2f));
        Line(w, c, (0.167f, -0.1f), (0.1f, -0.2f));
        Line(w, c, (-0.12f, -0.27f), (0.12f, -0.27f));
        Line(w, c, (-0.07f, -0.38f), (0.07f, -0.38f));
    }

    // Most of a circle with an arrowhead at its open end, turning one way or the other.
    void CircularArrow(float w, RColor c, bool clockwise)
    {
        const float r = 0.3f;
        float start = clockwise ? 120 : 60, end = clockwise ? -170 : 350;
        Arc(w, c, 0, 0, r, start, end);
        float a = end * MathF.PI / 180f;
        var tip = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        // Tangent along the direction of travel at the arrow's end.
        var tangent = clockwise ? new Vector2(MathF.Sin(a), -MathF.Cos(a)) : new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var head = tip + tangent * 0.16f;
        var l = tip + normal * 0.14f; var rr = tip - normal * 0.14f;
        Filled(c, ((head.X + l.X + rr.X) / 3, (head.Y + l.Y + rr.Y) / 3), (head.X, head.Y), (l.X, l.Y), (rr.X, rr.Y));
    }

    void Speaker(float w, RColor c, bool waves)
    {
        Filled(c, (-0.18f, 0f), (-0.38f, 0.12f), (-0.2f, 0.12f), (0.02f, 0.32f), (0.02f, -0.32f), (-0.2f, -0.12f), (-0.38f, -0.12f));
        if (!waves) return;
        Arc(w, c, 0.02f, 0, 0.17f, -45, 45);
        Arc(w, c, 0.02f, 0, 0.32f, -45, 45);
    }

    void SpeakerOff(float w, RColor c)
    {
        Speaker(w, c, waves: false);
        Line(w, c, (0.16f, 0.13f), (0.4f, -0.13f));
        Line(w, c, (0.16f, -0.13f), (0.4f, 0.13f));
    }

    // Onward: a play triangle against a bar.
    void Next(RColor c)
    {
        Filled(c, (-0.08f, 0f), (-0.28f, 0.32f), (0.18f, 0f), (-0.28f, -0.32f));
        Filled(c, (0.27f, 0f), (0.2f, 0.32f), (0.34f, 0.32f), (0.34f, -0.32f), (0.2f, -0.32f));
    }
}
