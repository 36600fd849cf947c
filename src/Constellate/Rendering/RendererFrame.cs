using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The window's last frame, kept as a picture and brought up to date only where something changed:
/// a resting board has nothing moving but the sky's twinkling stars and, once a second, a digit of the
/// clock, and drawing the board and the top bar over the sky again each frame cost more than the rest
/// of the frame together. Every frame is laid on a picture of its own (FrameBase: the sky's, the open
/// map's cover, or the blur under the tip's offer). Where a change is (KeptFrame: where the item was and
/// where it is now, on a grid of tiles) that picture is put back, and every item over it that reaches
/// there is drawn again inside it; the kept frame is then copied over the window.
///
/// The frame is drawn whole (and the kept frame taken again) whenever the change cannot be told by
/// rectangles or is large: a list gathered anew, a new picture under it, another window shape, or more
/// than a share of the window to paint (sparks are marked where they were and where they are).
/// CONSTELLATE_REDRAW_CHECK=1 draws each frame painted in part whole as well, into a second picture, and
/// writes to the trace how many pixels the two differ by ("redraw-check"): the window test of the kept
/// frame holds that to none.
/// </summary>
public sealed partial class Renderer
{
    // Frames drawn whole, straight into the window, after the picture failed to keep up.
    const int BackOffFrames = 4;

    readonly WindowPicture framePicture = new();
    readonly WindowPicture checkPicture = new();
    readonly KeptFrame keptFrame;
    readonly List<int> touching = new();
    // The places of the items drawn into each rectangle, in order.
    readonly List<List<int>> buckets = new();
    // The rectangles of the items gathered into the buckets and not drawn yet.
    readonly List<(int x, int y, int w, int h)> waiting = new();
    FrameBase frameBase;
    ViewTransform frameView;
    int backOff;
    static readonly bool CheckRedraw = Environment.GetEnvironmentVariable("CONSTELLATE_REDRAW_CHECK") == "1";

    /// <summary>
    /// What a frame is laid on, as a picture: the sky's, the open map's cover (everything up to its
    /// panel, From being the first item drawn over it) or the blur under the tip's offer with its veil.
    /// A new Version is another picture.
    /// </summary>
    readonly record struct FrameBase(int Kind, WindowPicture Picture, int Version, int From)
    {
        public const int Sky = 1, Cover = 2, Blur = 3;
    }

    /// <summary>A frame with no picture under it: drawn whole, straight into the window.</summary>
    void DrawUnkept(List<DrawItem> items, ViewTransform view)
    {
        keptFrame.Forget();
        DrawFrame(items, items.Count, view);
    }

    /// <summary>The whole frame over its picture, as it stands.</summary>
    void DrawWhole(List<DrawItem> items, ViewTransform view, in FrameBase under)
    {
        if (under.Kind != FrameBase.Blur) { DrawFrame(items, items.Count, view); return; }
        long start = Stopwatch.GetTimestamp();
        blur.DrawShown();
        driverCallTicks += Stopwatch.GetTimestamp() - start;
        DrawRange(items, under.From, items.Count, view, clear: false);
    }

    /// <summary>The frame over its picture: drawn whole, or only where it changed since the kept picture of it.</summary>
    void DrawWindow(List<DrawItem> items, ViewTransform view, FrameBase under)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool keepable = w > 0 && h > 0;
        if (backOff > 0) backOff--;
        if (!keepable || backOff > 0)
        {
            keptFrame.Forget();
            DrawWhole(items, view, under);
            return;
        }
        TakePixels(view);
        skipped = under;
        bool same = keptFrame.Holds && framePicture.Fits(w, h) && frameBase == under && frameView == view;
        bool flying = kept!.Scene.EffectsPlaying;
        if (same && (kept.Regathered ? keptFrame.TakeRegathered(items, w, h, flying) : keptFrame.Take(items, kept.Changed, w, h, flying)))
        {
            if (!keptFrame.Tiles.Empty) Repaint(items, view, under, w, h);
        }
        else if (same)
        {
            // Changing too much for the picture to pay: drawn straight into the window for a while.
            backOff = BackOffFrames;
            DrawWhole(items, view, under);
            return;
        }
        else
        {
            framePicture.Begin(w, h);
            DrawWhole(items, view, under);
            framePicture.End();
            keptFrame.TakeAll(items, w, h);
            frameBase = under;
            frameView = view;
        }
        long start = Stopwatch.GetTimestamp();
        framePicture.Blit();
        driverCallTicks += Stopwatch.GetTimestamp() - start;
    }

    // What the frame's picture holds of the items, so they are not drawn over it: those before its
    // From, and under the sky's the sky's own gradient and glows.
    FrameBase skipped;
    bool Skipped(int place, DrawItem item) => place < skipped.From || (skipped.Kind == FrameBase.Sky && SkyCache.Kept(item));

    /// <summary>
    /// The pixels an item paints: where it reaches, cut to its clip; the whole window when that cannot be
    /// told. An effect's are its sparks' (<see cref="SparksOf"/>), which the kept frame takes each frame.
    /// </summary>
    (int x, int y, int w, int h)? Painted(DrawItem item)
    {
        if (item.Opacity <= 0 || item.Renderable is ParticleEffect) return (0, 0, 0, 0);
        (Vector2 min, Vector2 max)? reach;
        if (item.Renderable is TextLabel t)
        {
            // A text's own measure: its lines as laid out (none, for one that paints nothing).
            reach = texts.Reach(t, item.World, currentView);
            if (reach == null) return (0, 0, 0, 0);
        }
        else reach = Culling.Reach(item, currentView);
        if (reach == null) return null;
        var (min, max) = reach.Value;
        return Intersect(ToPixels((min.X, min.Y, max.X - min.X, max.Y - min.Y)), ClipOf(item, currentView));
    }

    /// <summary>Paints the kept frame again where the tiles are marked: the frame's picture first, then every item over it that reaches there, in order.</summary>
    void Repaint(List<DrawItem> items, ViewTransform view, in FrameBase under, int w, int h)
    {
        var tiles = keptFrame.Tiles;
        framePicture.Begin(w, h);
        currentClip = NoClip;
        // The picture's own pixels, alpha and all, copied rather than drawn.
        long start = Stopwatch.GetTimestamp();
        under.Picture.CopyRects(tiles.Rects);
        driverCallTicks += Stopwatch.GetTimestamp() - start;
        // The items in their order. One that lies wholly where the tiles are marked (it changed, or an
        // effect's sparks) is drawn once, inside its own clip. The others are drawn rectangle by rectangle,
        // each cut to it: they are gathered into the rectangles they reach and drawn there, a rectangle
        // at a time, so that the clip changes once a rectangle rather than at every item (the rectangles
        // lie apart, so what is drawn into one never meets what is drawn into another). Those gathered
        // are drawn before the next whole item that overlaps any of them, which keeps every pixel's order.
        var rects = tiles.Rects;
        while (buckets.Count < rects.Count) buckets.Add(new List<int>());
        for (int k = 0; k < rects.Count; k++) buckets[k].Clear();
        waiting.Clear();
        var all = CollectionsMarshal.AsSpan(items);
        for (int i = under.From; i < all.Length; i++)
        {
            if (!keptFrame.Touched(i) || Skipped(i, all[i])) continue;
            var r = keptFrame.RectOf(i);
            if (keptFrame.Covered(i, all[i]))
            {
                // (Past a few dozen waiting, they are drawn rather than each looked at.)
                if (waiting.Count > 32 || Overlaps(waiting, r)) DrawGathered(items, view, rects);
                Draw(all[i], view);
                continue;
            }
            waiting.Add(r);
            int holding = tiles.Holding(r);
            if (holding >= 0) { buckets[holding].Add(i); continue; }
            tiles.Touching(r, touching);
            for (int k = 0; k < touching.Count; k++) buckets[touching[k]].Add(i);
        }
        DrawGathered(items, view, rects);
        painter.Flush();
        Raylib.EndScissorMode();
        framePicture.End();
        if (CheckRedraw) CheckRepaint(items, view, under, w, h);
    }

    /// <summary>Draws the items gathered into each rectangle there, in their order, and empties the rectangles.</summary>
    void DrawGathered(List<DrawItem> items, ViewTransform view, IReadOnlyList<(int x, int y, int w, int h)> rects)
    {
        for (int k = 0; k < rects.Count; k++)
        {
            var bucket = buckets[k];
            for (int j = 0; j < bucket.Count; j++) Draw(items[bucket[j]], view, rects[k]);
            bucket.Clear();
        }
        waiting.Clear();
    }

    static bool Overlaps(List<(int x, int y, int w, int h)> rects, (int x, int y, int w, int h) r)
    {
        foreach (var o in rects)
            if (Intersect(o, r) is { w: > 0, h: > 0 }) return true;
        return false;
    }

    /// <summary>Draws the frame whole into a second picture and writes how many pixels the repainted one differs by.</summary>
    unsafe void CheckRepaint(List<DrawItem> items, ViewTransform view, in FrameBase under, int w, int h)
    {
        checkPicture.Begin(w, h);
        DrawWhole(items, view, under);
        checkPicture.End();
        var a = Raylib.LoadImageFromTexture(new Texture2D { Id = framePicture.Texture, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        var b = Raylib.LoadImageFromTexture(new Texture2D { Id = checkPicture.Texture, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        int differing = 0, firstX = -1, firstY = -1;
        byte* pa = (byte*)a.Data, pb = (byte*)b.Data;
        for (int i = 0; i < w * h; i++)
        {
            byte* x = pa + i * 4, y = pb + i * 4;
            if (x[0] == y[0] && x[1] == y[1] && x[2] == y[2]) continue;
            if (differing++ == 0) { firstX = i % w; firstY = h - 1 - i / w; }
        }
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        kept!.Scene.Trace.Write("redraw-check", ("rects", keptFrame.Tiles.Rects.Count),
            ("share", MathF.Round(keptFrame.Tiles.Share, 3)), ("differing", differing), ("x", firstX), ("y", firstY));
    }
}
