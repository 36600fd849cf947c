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

    public void Draw(TextLabel label, Matrix4x4 world, float opacity, ViewTransform view)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        float scaleX = new Vector2(world.M11, world.M12).Length();
        float scaleY = new Vector2(world.M21, world.M22).Length();
        float px = label.Size * scaleY * view.Scale;
        if (px < 1f) return;
        var font = label.Bold ? fonts.Bold : fonts.Regular;
        var color = Painter.ToRaylib(label.Color, opacity);
        if (color.A == 0) return;

        var anchor = view.ToWindow(new Vector2(world.M41, world.M42));
        float rotation = -MathF.Atan2(world.M12, world.M11) * 180f / MathF.PI;
        float wrapUnits = label.WrapWidth > 0 ? label.WrapWidth * scaleX / (label.Size * scaleY) : 0;
        var lines = Lines(font, label.Text, wrapUnits);

        float lineHeight = px * LineSpacing;
        float top = -(lineHeight * (lines.Count - 1) + px) / 2;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float w = Width(font, line) * px;
            float left = label.Align switch { TextAlign.Left => 0, TextAlign.Right => -w, _ => -w / 2 };
            var origin = new Vector2(-left, -(top + i * lineHeight));
            fixed (byte* text = Utf8(line))
                Raylib.DrawTextPro(font, (sbyte*)text, anchor, origin, rotation, px, 0, color);
        }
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
