using System.Numerics;
using System.Text;
using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>Draws text labels: scaled and rotated with their object, aligned, wrapped at WrapWidth.</summary>
public sealed unsafe class TextDrawer
{
    const float LineSpacing = 1.15f;

    readonly FontLibrary fonts;
    // Widths at the base size, per face; text widths scale linearly with the font size.
    readonly Dictionary<(uint, string), float> widths = new();
    readonly Dictionary<(uint, string, int), List<string>> wrapped = new();
    readonly List<string> single = new() { "" };
    // Raylib takes UTF-8; the labels' texts change seldom, so each is encoded once, not at every draw.
    readonly Dictionary<string, byte[]> utf8 = new();

    public TextDrawer(FontLibrary fonts) { this.fonts = fonts; }

    /// <summary>Where a label's lines go in the window, as both drawing and measuring take them.</summary>
    readonly record struct Layout(Font Font, float Px, Vector2 Anchor, float Rotation, List<string> Lines, float LineHeight, float Top);

    /// <summary>The label laid out as it is drawn; null when it paints nothing (no text, or under a pixel high).</summary>
    Layout? LayOut(TextLabel label, in Matrix4x4 world, ViewTransform view)
    {
        if (string.IsNullOrEmpty(label.Text)) return null;
        float scaleX = new Vector2(world.M11, world.M12).Length();
        float scaleY = new Vector2(world.M21, world.M22).Length();
        float px = label.Size * scaleY * view.Scale;
        if (px < 1f) return null;
        var font = label.Bold ? fonts.Bold : fonts.Regular;
        var anchor = view.ToWindow(new Vector2(world.M41, world.M42));
        float rotation = -MathF.Atan2(world.M12, world.M11) * 180f / MathF.PI;
        float wrapUnits = label.WrapWidth > 0 ? label.WrapWidth * scaleX / (label.Size * scaleY) : 0;
        var lines = Lines(font, label.Text, wrapUnits);
        float lineHeight = px * LineSpacing;
        return new Layout(font, px, anchor, rotation, lines, lineHeight, -(lineHeight * (lines.Count - 1) + px) / 2);
    }

    static float LeftOf(TextAlign align, float width) => align switch { TextAlign.Left => 0, TextAlign.Right => -width, _ => -width / 2 };

    public void Draw(TextLabel label, Matrix4x4 world, float opacity, ViewTransform view)
    {
        if (LayOut(label, world, view) is not { } l) return;
        var color = Painter.ToRaylib(label.Color, opacity);
        if (color.A == 0) return;
        for (int i = 0; i < l.Lines.Count; i++)
        {
            var line = l.Lines[i];
            if (line.Length == 0) continue;
            float w = Width(l.Font, line) * l.Px;
            var origin = new Vector2(-LeftOf(label.Align, w), -(l.Top + i * l.LineHeight));
            fixed (byte* text = Utf8(line))
                Raylib.DrawTextPro(l.Font, (sbyte*)text, l.Anchor, origin, l.Rotation, l.Px, 0, color);
        }
    }

    /// <summary>
    /// Where in the window the label's glyphs may reach: its lines' boxes, turned with it, and a margin
    /// of a third of a font height (a glyph's quad may stand a little past its advance and its line) and
    /// two pixels; null when it paints nothing.
    /// </summary>
    public (Vector2 min, Vector2 max)? Reach(TextLabel label, in Matrix4x4 world, ViewTransform view)
    {
        if (LayOut(label, world, view) is not { } l) return null;
        float x0 = float.MaxValue, x1 = float.MinValue;
        for (int i = 0; i < l.Lines.Count; i++)
        {
            if (l.Lines[i].Length == 0) continue;
            float w = Width(l.Font, l.Lines[i]) * l.Px, left = LeftOf(label.Align, w);
            x0 = MathF.Min(x0, left);
            x1 = MathF.Max(x1, left + w);
        }
        if (x0 > x1) return null;
        float margin = l.Px / 3 + 2;
        float y0 = l.Top - margin, y1 = l.Top + l.LineHeight * (l.Lines.Count - 1) + l.Px + margin;
        x0 -= margin;
        x1 += margin;
        // DrawTextPro turns the lines about the anchor (clockwise on the window for a positive angle).
        float a = l.Rotation * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (cx, cy) in (ReadOnlySpan<(float, float)>)[(x0, y0), (x1, y0), (x0, y1), (x1, y1)])
        {
            var p = l.Anchor + new Vector2(cx * cos - cy * sin, cx * sin + cy * cos);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    byte[] Utf8(string line)
    {
        if (utf8.TryGetValue(line, out var bytes)) return bytes;
        if (utf8.Count > 4096) utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
        Encoding.UTF8.GetBytes(line, bytes);
        return utf8[line] = bytes;
    }

    /// <summary>Width of a one-line text in font heights, in the font it is drawn in.</summary>
    public float WidthOf(string text, bool bold) => Width(bold ? fonts.Bold : fonts.Regular, text);

    /// <summary>Width of a line in font heights (1 = the font size).</summary>
    float Width(Font font, string text)
    {
        var key = (font.Texture.Id, text);
        if (widths.TryGetValue(key, out var w)) return w;
        if (widths.Count > 4096) widths.Clear();
        return widths[key] = Raylib.MeasureTextEx(font, text, font.BaseSize, 0).X / font.BaseSize;
    }

    /// <summary>The text broken at newlines and, with a wrap width (in font heights), between words into balanced lines.</summary>
    List<string> Lines(Font font, string text, float wrap)
    {
        if (wrap <= 0 && !text.Contains('\n')) { single[0] = text; return single; }
        var key = (font.Texture.Id, text, (int)MathF.Round(wrap * 100));
        if (wrapped.TryGetValue(key, out var cached)) return cached;
        if (wrapped.Count > 1024) wrapped.Clear();

        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (wrap <= 0) { lines.Add(paragraph); continue; }
            lines.AddRange(LineBreaks.Balanced(paragraph, wrap, t => Width(font, t)));
        }
        return wrapped[key] = lines;
    }
}
