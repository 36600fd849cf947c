using System.Numerics;
using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The open level map hides the play screen under a veil and its panel: everything drawn up to the
/// panel's face, and past it the map's own items that have held still a while (StillItems: the path,
/// the markers before the first one that moves), is kept as one picture and put back each frame with
/// a framebuffer copy; only the rest of the map is drawn over it. Three shapes that cover the window
/// (the veil, the panel's rim and its rounded face) cost a software GL driver several times what one
/// copy does, and the path's long glowing strokes about as much again.
///
/// The picture is made again at once when the panel changes (it fades and rises as the map opens and
/// closes, or the window changes), and otherwise once a second, which keeps what lies under the veil
/// alive (the sky's twinkling shows through it at a tenth of its light, and only at the window's
/// edges beside the panel): each time it is, the kept frame over it is drawn whole, and at four times
/// a second the two cost the open map a fifth of a resting frame's cores. It is used only while
/// the veil hides the play screen to within that tenth; while the panel fades in or out, the frame is
/// drawn as it stands.
/// </summary>
public sealed class MapCover : IDisposable
{
    // How much of the play screen the veil may let through for the picture to stand in for it.
    const float MinCover = 0.85f;
    const double RefreshSeconds = 1.0;

    readonly WindowPicture picture = new();
    int heldLook;
    double heldAt;
    bool holding;
    readonly StillItems still = new();

    /// <summary>The items drawn into this frame's picture are those before End; 0 when the picture is not used.</summary>
    public int End { get; private set; }

    static bool IsPanel(in DrawItem item) =>
        item.Order is >= Screen.DrawOrder.MapVeil and <= Screen.DrawOrder.MapBackdrop
        && item.Renderable is SpriteRenderer { Shape: SpriteShape.Rect or SpriteShape.RoundedRect };

    /// <summary>
    /// Finds how far this frame's picture reaches and makes it again if it is due; drawRange draws
    /// items [0, end) as a frame would (into the picture here). Called before anything else of the
    /// frame is drawn, outside every texture mode.
    /// </summary>
    public void Update(List<DrawItem> items, ViewTransform view, Action<int> drawRange)
    {
        End = 0;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        int end = 0;
        float veil = 0;
        int first = FirstAt(items, Screen.DrawOrder.MapVeil);
        for (int i = first; i < items.Count && items[i].Order <= Screen.DrawOrder.MapBackdrop; i++)
        {
            var item = items[i];
            if (!IsPanel(item)) continue;
            end = i + 1;
            if (item.Order == Screen.DrawOrder.MapVeil) veil = ((SpriteRenderer)item.Renderable).EffectiveColor.A * item.Opacity;
        }
        if (end == 0 || veil < MinCover) { still.Forget(); return; }
        int panelEnd = end;
        // Items above the panel that have held still a while go into the picture too: the map's path
        // (long strokes with wide glows) is most of what a resting map draws over its panel, and it
        // moves only while the map scrolls.
        end = still.Run(items, end);
        End = end;
        int look = Look(items, first, panelEnd, end, view, w, h);
        if (holding && look == heldLook && picture.Fits(w, h) && Raylib.GetTime() - heldAt < RefreshSeconds) return;
        picture.Begin(w, h);
        drawRange(end);
        picture.End();
        heldLook = look;
        heldAt = Raylib.GetTime();
        holding = true;
        Version++;
    }

    /// <summary>Counts the pictures made: a new one looks otherwise.</summary>
    public int Version { get; private set; }

    /// <summary>The kept picture.</summary>
    public WindowPicture Picture => picture;

    /// <summary>
    /// The index of the first item of that order or above in a list in draw order: the items below the
    /// map's veil (a whole board, thousands of items on a large one) are not walked each frame.
    /// </summary>
    static int FirstAt(List<DrawItem> items, int order)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (items[mid].Order < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>What must show at once: the window, how many items lie below, the panel's every change and every item past it.</summary>
    int Look(List<DrawItem> items, int first, int panelEnd, int end, ViewTransform view, int w, int h)
    {
        var look = new HashCode();
        look.Add(w);
        look.Add(h);
        look.Add(end);
        for (int i = panelEnd; i < end; i++) look.Add(still.Look(i));
        for (int i = first; i < panelEnd; i++)
        {
            var item = items[i];
            if (!IsPanel(item)) continue;
            var s = (SpriteRenderer)item.Renderable;
            look.Add(BlurPass.ItemLook(item, view));
            look.Add(s.EffectiveColor);
            look.Add(MathF.Round(item.Opacity * 512));
            look.Add(item.Clip);
        }
        return look.ToHashCode();
    }

    /// <summary>Puts the kept picture over the whole window, as its items would be drawn.</summary>
    public void Draw() => picture.Blit();

    public void Dispose() => picture.Dispose();
}
