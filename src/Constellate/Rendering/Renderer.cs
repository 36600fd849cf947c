using System.Diagnostics;
using System.Numerics;
using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// Draws one frame of the scene in DrawList order: clears the window, keeps drawing inside the
/// canvas fitted into the window (and inside scroll views' clip rectangles; the sky and the tip
/// offer's and the pause panel's veils alone reach the window's edges), and hands each renderable to the
/// drawer for its kind. Textures and fonts are made once, when the renderer is created.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    static readonly Raylib_cs.Color Bars = new(3, 3, 10, 255);

    readonly Painter painter = new();
    readonly SoftTextures textures = new();
    readonly FontLibrary fonts = new();
    readonly SpriteDrawer sprites;
    readonly TextDrawer texts;
    readonly BlurPass blur = new();
    readonly SkyCache sky = new();
    readonly MapCover cover = new();
    readonly Action<int> drawCovered;
    readonly Action drawVeil;
    int veilAt;
    ViewTransform currentView;
    (Vector2 centre, float half, Raylib_cs.Color color)[] particleScratch = new (Vector2, float, Raylib_cs.Color)[256];
    (int x, int y, int w, int h) currentClip;
    // The view's canvas and window in pixels, for the range being drawn.
    (int x, int y, int w, int h) canvasPixels, windowPixels;

    /// <summary>Starts the renderer's GL-free work (fonts, texture pixels) in the background, before the window opens.</summary>
    public static void Prepare()
    {
        NativeHeap.KeepFreedMemory();
        FontLibrary.Prepare();
        SoftTextures.Prepare();
    }

    public Renderer()
    {
        painter.SmallDisc = textures.SmallDisc.Id;
        sprites = new SpriteDrawer(painter, textures);
        texts = new TextDrawer(fonts);
        drawCovered = end => DrawRange(kept!.Items, 0, end, currentView);
        drawVeil = () => DrawRange(kept!.Items, veilAt, veilAt + 1, currentView, clear: false);
        keepable = Keepable;
        keptFrame = new KeptFrame(Painted, Skipped, SparksOf);
    }

    long driverCallTicks;

    /// <summary>
    /// Stopwatch ticks of the frame's walk that the driver took (the painter's uploads and draw calls,
    /// what rlgl draws when the scissor rectangle changes, and the kept pictures' copies and blur
    /// passes), since the last call.
    /// </summary>
    public long TakeDriverTicks()
    {
        long t = painter.TakeDriverTicks() + driverCallTicks;
        driverCallTicks = 0;
        return t;
    }

    /// <summary>Width of a one-line text in font heights, as this renderer draws it.</summary>
    public float TextWidth(string text, bool bold) => texts.WidthOf(text, bold);

    public void Draw(Scene scene, ViewTransform view)
    {
        currentView = view;
        var items = Keep(scene, view);
        // The kept pictures are made first, before the frame or any other picture is begun. Shapes are
        // wound either way (Raylib starts with back faces culled, and a kept picture may be made in
        // the very first frame).
        Rlgl.DisableBackfaceCulling();
        currentClip = NoClip;
        sprites.PrepareIcons(icons, view);
        sky.Update(items, view);
        Raylib.EndScissorMode();
        cover.Update(items, view, drawCovered);
        int split = FindBlur(out float size);
        if (split < 0 || !blur.Usable)
        {
            if (cover.End > 0) DrawWindow(items, view, new FrameBase(FrameBase.Cover, cover.Picture, cover.Version, cover.End));
            else if (sky.PictureReady) DrawWindow(items, view, new FrameBase(FrameBase.Sky, sky.Picture, sky.PictureVersion, 0));
            else DrawUnkept(items, view);
            return;
        }
        // What lies under the offer is blurred once and kept while it looks the same.
        float sigma = size * view.Scale;
        var look = BlurPass.Look(items, split, sigma, view);
        if (!blur.Holds(look) && blur.BeginCapture())
        {
            DrawFrame(items, split, view);
            blur.EndCapture(sigma, look);
        }
        veilAt = split;
        long blurStart = Stopwatch.GetTimestamp(), painted = painter.DriverTicks;
        bool veiled = blur.Ready(WindowPixels(view), Bars, ExactLook.Of(items[split]) ?? 0, drawVeil);
        // The passes are the driver's (the veil's own drawing into the picture, when it is made, is
        // counted by the painter already).
        driverCallTicks += Stopwatch.GetTimestamp() - blurStart - (painter.DriverTicks - painted);
        if (veiled) DrawWindow(items, view, new FrameBase(FrameBase.Blur, blur.Shown, blur.ShownVersion, split + 1));
        else
        {
            keptFrame.Forget();
            DrawRange(items, split, items.Count, view, clear: false);
        }
    }

    // No scissor rectangle is this: whatever was set before belongs to another target.
    static readonly (int x, int y, int w, int h) NoClip = (int.MinValue, 0, 0, 0);

    /// <summary>Items [0, to) as the frame shows them: under the open map, its kept picture and what lies above it.</summary>
    void DrawFrame(List<DrawItem> items, int to, ViewTransform view)
    {
        int end = cover.End;
        if (end == 0 || end > to) { DrawRange(items, 0, to, view); return; }
        long start = Stopwatch.GetTimestamp();
        cover.Draw();
        driverCallTicks += Stopwatch.GetTimestamp() - start;
        DrawRange(items, end, to, view, clear: false);
    }

    void DrawRange(List<DrawItem> items, int from, int to, ViewTransform view, bool clear = true)
    {
        // The kept sky is put back over the whole window, as the sky is drawn: it replaces every pixel.
        bool skyKept = from == 0 && sky.Active;
        if (clear && !skyKept) Raylib.ClearBackground(Bars);
        var canvas = TakePixels(view);
        currentClip = canvas;
        Raylib.BeginScissorMode(canvas.x, canvas.y, canvas.w, canvas.h);
        if (skyKept)
        {
            // The driver's time: the copy, and the frame's first drawing, which takes about half a
            // millisecond of the main thread here whether it is the copy or the sky's mesh.
            long start = Stopwatch.GetTimestamp();
            sky.Draw();
            driverCallTicks += Stopwatch.GetTimestamp() - start;
            currentClip = NoClip;
        }
        for (int i = from; i < to; i++)
        {
            // A run whose triangles are kept is drawn from them (made again first if it changed).
            if (runs.StartingAt(i) is { } run && run.End <= to) { DrawRun(run, items, view); i = run.End - 1; continue; }
            var item = items[i];
            if (skyKept && SkyCache.Kept(item)) continue;
            Draw(item, view);
        }
        painter.Flush();
        Raylib.EndScissorMode();
    }

    /// <summary>Draws the item inside the rectangle it is clipped to, and inside within when one is given.</summary>
    void Draw(in DrawItem item, ViewTransform view, (int x, int y, int w, int h)? within = null)
    {
        // Faded out altogether (a star's hidden tip highlight, thousands on a large board): no drawer would paint a pixel.
        if (item.Opacity <= 0) return;
        // A board's every star has its sparks, nearly always none: nothing to clip or cull.
        if (item.Renderable is ParticleEffect { Particles.Count: 0 }) return;
        var clip = ClipOf(item, view);
        if (within is { } only) clip = Intersect(clip, only);
        if (clip.w <= 0 || clip.h <= 0 || Culling.Outside(item, clip, view)) return;
        SetClip(clip);
        switch (item.Renderable)
        {
            case SpriteRenderer s: sprites.Draw(s, item.World, item.Opacity, view); break;
            case LineStrip l: DrawLine(l, item.Opacity, view); break;
            case TextLabel t: painter.Flush(); texts.Draw(t, item.World, item.Opacity, view); break;
            case ParticleEffect p: DrawParticles(p, item.Opacity, view, within); break;
        }
    }

    /// <summary>The rectangle an item is drawn inside: the window or the canvas, and its own clip.</summary>
    (int x, int y, int w, int h) ClipOf(in DrawItem item, ViewTransform view)
    {
        var bounds = ReachesWindow(item.Order) ? windowPixels : canvasPixels;
        return item.Clip == null ? bounds : Intersect(bounds, ClipPixels(item.Clip.Value, view));
    }

    /// <summary>
    /// The sky, the veils of the tip offer and the pause panel, and the board's stars and lines go on past
    /// the canvas to the window's edges; the rest stays on the canvas. The board only ever stands off the
    /// canvas while it glides away at a level change, and in a window resized to another shape it must
    /// leave over the sky rather than be cut at the old column's edge.
    /// </summary>
    static bool ReachesWindow(int order) =>
        order <= Screen.DrawOrder.SkyAccents
        || order is >= Screen.DrawOrder.Line and <= Screen.DrawOrder.NodeFocus or Screen.DrawOrder.NodeSparks
        || order is Screen.DrawOrder.Blur or Screen.DrawOrder.PauseVeil;

    void SetClip((int x, int y, int w, int h) clip)
    {
        if (clip == currentClip) return;
        painter.Flush();
        currentClip = clip;
        // Setting a scissor rectangle makes rlgl draw what it holds (the text) first.
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginScissorMode(clip.x, clip.y, Math.Max(0, clip.w), Math.Max(0, clip.h));
        driverCallTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Takes the view's canvas and window in pixels, for the items drawn next; returns the canvas.</summary>
    (int x, int y, int w, int h) TakePixels(ViewTransform view)
    {
        canvasPixels = ToPixels(view.CanvasRect);
        windowPixels = WindowPixels(view);
        return canvasPixels;
    }

    static (int x, int y, int w, int h) ToPixels((float x, float y, float w, float h) r)
    {
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.x + r.w), y1 = (int)MathF.Ceiling(r.y + r.h);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    static (int x, int y, int w, int h) WindowPixels(ViewTransform view) => ToPixels((0, 0, view.Window.X, view.Window.Y));

    static (int x, int y, int w, int h) ClipPixels((Vector2 min, Vector2 max) clip, ViewTransform view)
    {
        var topLeft = view.ToWindow(new Vector2(clip.min.X, clip.max.Y));
        var bottomRight = view.ToWindow(new Vector2(clip.max.X, clip.min.Y));
        return ToPixels((topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y));
    }

    static (int x, int y, int w, int h) Intersect((int x, int y, int w, int h) a, (int x, int y, int w, int h) b)
    {
        int x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        int x1 = Math.Min(a.x + a.w, b.x + b.w), y1 = Math.Min(a.y + a.h, b.y + b.h);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // Widths are world units whatever the object's scale, as line strips are usually given them.
    void DrawLine(LineStrip line, float opacity, ViewTransform view)
    {
        var (a, b) = line.WorldPoints();
        var sa = line.Material == null ? line.StartColor : line.StartColor * line.Material.Color;
        var sb = line.Material == null ? line.EndColor : line.EndColor * line.Material.Color;
        // A faded-out board (under the open map) would otherwise still send every line's vertices, all clear.
        if (MathF.Max(sa.A, sb.A) * opacity * 255 < 0.5f) return;
        var pa = view.ToWindow(new Vector2(a.X, a.Y));
        var pb = view.ToWindow(new Vector2(b.X, b.Y));
        bool round = line.CapVertices > 0;
        // A luminous strip: a faint wide glow in the line's colours, then a core lifted towards white,
        // so that even deep blue reads against the night sky.
        painter.Segment(pa, pb, line.StartWidth * 3.2f * view.Scale, line.EndWidth * 3.2f * view.Scale,
            Painter.ToRaylib(sa, opacity * 0.2f), Painter.ToRaylib(sb, opacity * 0.2f), round);
        painter.Segment(pa, pb, line.StartWidth * view.Scale, line.EndWidth * view.Scale,
            Painter.ToRaylib(Platform.Color.Lerp(sa, Platform.Color.White.WithAlpha(sa.A), 0.3f), opacity),
            Painter.ToRaylib(Platform.Color.Lerp(sb, Platform.Color.White.WithAlpha(sb.A), 0.3f), opacity), round);
    }

    // A spark's halo reaches this many of its sizes from its centre (its core, less).
    const float HaloReach = 2.6f;

    /// <summary>The squares of window pixels the effect's sparks paint, cut to its clip, into into.</summary>
    void SparksOf(DrawItem item, List<(int x, int y, int w, int h)> into)
    {
        if (item.Opacity <= 0 || item.Renderable is not ParticleEffect effect) return;
        var list = effect.Particles;
        if (list.Count == 0) return;
        var clip = ClipOf(item, currentView);
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.Size <= 0) continue;
            var at = currentView.ToWindow(p.Position);
            float reach = p.Size * currentView.Scale * HaloReach + 1;
            var square = Intersect(ToPixels((at.X - reach, at.Y - reach, reach * 2, reach * 2)), clip);
            if (square.w > 0 && square.h > 0) into.Add(square);
        }
    }

    // Sparks are light, not paint: each is a soft halo in its colour and a small core lifted towards
    // white, added onto what lies beneath, so that overlapping sparks brighten instead of piling up as
    // discs. Both fade out smoothly over the spark's life.
    void DrawParticles(ParticleEffect effect, float opacity, ViewTransform view, (int x, int y, int w, int h)? within = null)
    {
        var list = effect.Particles;
        if (list.Count == 0) return;
        if (particleScratch.Length < list.Count * 2) particleScratch = new (Vector2, float, Raylib_cs.Color)[list.Count * 4];
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            float t = p.Life > 0 ? Math.Clamp(p.Age / p.Life, 0, 1) : 1;
            float fade = (1 - t) * (1 - t * 0.5f);
            if (fade <= 0 || p.Size <= 0) continue;
            var at = view.ToWindow(p.Position);
            float half = p.Size * view.Scale;
            // Painting the kept frame again in part: only the sparks that reach into this rectangle.
            if (within is { } r && (at.X + half * HaloReach < r.x || at.Y + half * HaloReach < r.y
                || at.X - half * HaloReach > r.x + r.w || at.Y - half * HaloReach > r.y + r.h)) continue;
            var halo = Painter.ToRaylib(p.Color, opacity * fade * 0.4f);
            if (halo.A == 0) continue;
            particleScratch[n++] = (at, half * HaloReach, halo);
            var core = Platform.Color.Lerp(p.Color, Platform.Color.White.WithAlpha(p.Color.A), 0.55f);
            particleScratch[list.Count + n - 1] = (at, half * 0.75f, Painter.ToRaylib(core, opacity * fade));
        }
        if (n == 0) return;
        painter.Flush();
        Raylib.BeginBlendMode(BlendMode.Additive);
        painter.TexturedSquares(textures.Glow.Id, particleScratch.AsSpan(0, n));
        painter.TexturedSquares(textures.Dot.Id, particleScratch.AsSpan(list.Count, n));
        painter.Flush();
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        runs.Dispose();
        painter.Dispose();
        blur.Dispose();
        sprites.Dispose();
        sky.Dispose();
        cover.Dispose();
        framePicture.Dispose();
        checkPicture.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }
}
