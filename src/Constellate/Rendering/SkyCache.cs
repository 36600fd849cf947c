using System.Numerics;
using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The sky's gradient and its wide theme glows, drawn once into a texture and put back each frame
/// with one copy. They change only with the theme, yet cover the window nearly twice over, which on
/// a software GL driver costs more than everything else at rest. The small twinkling stars of the
/// sky are drawn live, over the kept picture (above the glows rather than under them: at the
/// glows' faintness the difference cannot be seen).
/// </summary>
public sealed class SkyCache : IDisposable
{
    // The backdrop's layers lie below this order; of them, the gradient and the glows are kept.
    const int SkyBelow = -900;

    readonly WindowPicture picture = new();
    int heldLook;
    bool holding;

    /// <summary>Whether the item is part of the kept picture (and so not drawn on its own).</summary>
    public static bool Kept(in DrawItem item) =>
        item.Order < SkyBelow && item.Renderable is SpriteRenderer { Shape: SpriteShape.VerticalGradient or SpriteShape.Glow };

    static int Look(List<DrawItem> items, int count, ViewTransform view)
    {
        var h = new HashCode();
        h.Add(Raylib.GetScreenWidth());
        h.Add(Raylib.GetScreenHeight());
        for (int i = 0; i < count; i++)
        {
            var item = items[i];
            if (!Kept(item)) continue;
            var s = (SpriteRenderer)item.Renderable;
            h.Add(BlurPass.ItemLook(item, view));
            h.Add(s.EffectiveColor);
            h.Add(s.SecondColor);
            h.Add(MathF.Round(item.Opacity * 512));
        }
        return h.ToHashCode();
    }

    /// <summary>Whether this frame's items have sky to keep (after Update): the picture is drawn instead of them.</summary>
    public bool Active { get; private set; }

    bool framesBefore;

    /// <summary>
    /// Makes the kept picture of this frame's sky items when they changed; draw says how to draw one
    /// item. Called before anything else of the frame is drawn, outside every texture mode.
    /// </summary>
    public void Update(List<DrawItem> items, ViewTransform view, Action<DrawItem> draw)
    {
        Active = false;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        int count = items.Count;
        bool any = false;
        for (int i = 0; i < count && !any; i++) any = Kept(items[i]);
        if (!any) return;
        // The window's first frame draws the sky as it stands: making the picture (a window-sized
        // texture, drawn once) can wait for the next one, and the game shows a frame sooner.
        if (!framesBefore) { framesBefore = true; return; }
        Active = true;
        int look = Look(items, count, view);
        if (holding && look == heldLook && picture.Fits(w, h)) return;
        picture.Begin(w, h);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
        for (int i = 0; i < count; i++) if (Kept(items[i])) draw(items[i]);
        picture.End();
        heldLook = look;
        holding = true;
    }

    /// <summary>Puts the kept picture over the whole window, as its items would be drawn.</summary>
    public void Draw() => picture.Draw();

    public void Dispose() => picture.Dispose();
}
