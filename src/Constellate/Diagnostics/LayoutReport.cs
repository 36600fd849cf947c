/*
 * Measures the named interface parts by walking the scene's draw list and returns them as plain
 * dictionaries for the trace. Each drawn item is traced up to a named ancestor, boxed in its own
 * space, carried into world space, cut to its clip and merged into that part's box. Only the
 * finished boxes go through toWindow. A part that draws nothing measurable is absent from the
 * result.
 */
using System.Numerics;
using Constellate.Platform;

namespace Constellate.Desktop.Diagnostics;

/// <summary>
/// Where the named parts of the interface stand in the window, as the trace's "layout" lines tell the
/// window tests: each part is the box around everything it draws (clipped as drawn; halos, sparks
/// and lines left out, since they are meant to spill over), in window pixels from the top-left.
/// </summary>
public static class LayoutReport
{
    /// <summary>The parts reported, by the names of their objects; "LineParent" is reported as "Board".</summary>
    static readonly HashSet<string> Parts = new()
    {
        "TopBarStrip", "List", "MOVESCaption", "NumberContainer", "LEVELCaption", "LevelNumber", "TIMECaption", "Timer",
        "TipButton", "ResetButton", "SoundSwitch", "StarBarWindow", "Message", "NextButton", "RetryButton", "LineParent",
        "MapTitle", "MapCount", "MapBackdrop", "FinaleSummary",
    };

    public static List<Dictionary<string, object>> Elements(Scene scene, Func<Vector2, Vector2> toWindow)
    {
        var boxes = new Dictionary<string, (Vector2 min, Vector2 max, bool shown)>();
        foreach (var item in DrawList.Collect(scene))
        {
            var part = PartOf(item.Renderable.Obj);
            if (part == null) continue;
            var local = LocalBox(item.Renderable);
            if (local == null) continue;
            var (min, max) = WorldBox(local.Value, item.World);
            if (item.Clip is { } clip) { min = Vector2.Max(min, clip.min); max = Vector2.Min(max, clip.max); }
            // An item clipped away entirely ends up inside out: x from 2 to 5 under a clip from 6
            // to 9 gives min 6 and max 5. Merging that would stretch the part's box to places
            // where nothing is drawn.
            if (max.X <= min.X || max.Y <= min.Y) continue;
            // A faded item still widens the box; opacity only decides the flag, and one item above
            // 0.01 is enough to mark the whole part shown.
            bool shown = item.Opacity > 0.01f;
            boxes[part] = boxes.TryGetValue(part, out var b) ? (Vector2.Min(b.min, min), Vector2.Max(b.max, max), b.shown || shown) : (min, max, shown);
        }
        return boxes.Select(kv =>
        {
            // World y runs up and window y runs down, so the window's top-left corner comes from
            // the smallest x and the largest y. Other corners would give a negative height.
            var a = toWindow(new Vector2(kv.Value.min.X, kv.Value.max.Y));
            var z = toWindow(new Vector2(kv.Value.max.X, kv.Value.min.Y));
            return new Dictionary<string, object>
            {
                ["name"] = kv.Key == "LineParent" ? "Board" : kv.Key,
                ["x"] = MathF.Round(a.X, 1), ["y"] = MathF.Round(a.Y, 1),
                ["w"] = MathF.Round(z.X - a.X, 1), ["h"] = MathF.Round(z.Y - a.Y, 1),
                ["shown"] = kv.Value.shown,
            };
        }).ToList();
    }

    static string? PartOf(SceneObject o)
    {
        // The nearest listed ancestor wins, so an item under a part nested in another part counts
        // for the inner one only.
        for (var p = o; p != null; p = p.Parent) if (Parts.Contains(p.Name)) return p.Name;
        return null;
    }

    static (Vector2 min, Vector2 max)? LocalBox(Renderable r) => r switch
    {
        SpriteRenderer s when s.Shape is not (SpriteShape.Glow or SpriteShape.VerticalGradient) => (-s.Size / 2, s.Size / 2),
        TextLabel t when !string.IsNullOrEmpty(t.Text) => TextBox(t),
        _ => null,
    };

    static (Vector2, Vector2) TextBox(TextLabel t)
    {
        float w = TextMetrics.Width(t.Text, t.Bold) * t.Size;
        if (t.WrapWidth > 0) w = MathF.Min(w, t.WrapWidth);
        // The label's origin is its anchor: a width of 4 spans 0 to 4 aligned left, -4 to 0
        // aligned right and -2 to 2 otherwise.
        float left = t.Align switch { TextAlign.Left => 0, TextAlign.Right => -w, _ => -w / 2 };
        return (new Vector2(left, -t.Size / 2), new Vector2(left + w, t.Size / 2));
    }

    static (Vector2 min, Vector2 max) WorldBox((Vector2 min, Vector2 max) box, Matrix4x4 world)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        // All four corners are carried over because a rotation can make any of them the outermost:
        // a unit square turned by 45 degrees reaches about 0.71 from its centre, not 0.5.
        foreach (var c in new[] { box.min, box.max, new Vector2(box.min.X, box.max.Y), new Vector2(box.max.X, box.min.Y) })
        {
            var p = Vector3.Transform(new Vector3(c, 0), world);
            min = Vector2.Min(min, new Vector2(p.X, p.Y)); max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }
}
