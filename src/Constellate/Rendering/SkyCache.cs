using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The sky's gradient and its wide theme glows, kept as one vertex-coloured mesh (SkyMesh) that is
/// worked out anew only when they change (with the theme), and once they hold still drawn into a
/// window-sized picture, which is copied over the window each frame (a framebuffer copy, no clear). They
/// cover the window nearly twice over, which, drawn as they are, costs a software GL driver more than
/// everything else at rest. The small twinkling stars of the sky are drawn live, over the kept sky
/// (above the glows rather than under them: at the glows' faintness the difference cannot be seen).
/// </summary>
public sealed class SkyCache : IDisposable
{
    // The backdrop's layers lie below this order; of them, the gradient and the glows are kept.
    const int SkyBelow = -900;
    // Frames a sky must hold still before it is drawn into the picture.
    const int HoldFrames = 2;

    readonly SkyMesh mesh = new();
    readonly WindowPicture picture = new();
    int heldLook;
    bool painted;
    // The picture is of the mesh as painted last; while the sky changes from frame to frame (a theme's
    // glows easing to new colours) the mesh is drawn as it stands and the picture waits until it holds.
    bool pictureStale = true;
    int heldFrames;

    /// <summary>Whether the item is part of the kept sky (and so not drawn on its own).</summary>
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

    /// <summary>Whether the window's sky is this frame's picture (after Update), copied rather than drawn.</summary>
    public bool PictureReady => Active && !pictureStale && picture.Fits(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Counts the pictures made: a new one shows another sky.</summary>
    public int PictureVersion { get; private set; }

    /// <summary>The kept picture of the sky.</summary>
    public WindowPicture Picture => picture;

    /// <summary>Whether this frame's items have sky to keep (after Update): the kept sky is drawn instead of them.</summary>
    public bool Active { get; private set; }

    /// <summary>
    /// Works out the kept sky from this frame's sky items when they changed. Called before anything
    /// else of the frame is drawn.
    /// </summary>
    public void Update(List<DrawItem> items, ViewTransform view)
    {
        Active = false;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        // The list is in draw order and the sky comes first: what lies above it is never looked at
        // (on a board of thousands of stars, nearly all of the list).
        int count = 0;
        while (count < items.Count && items[count].Order < SkyBelow) count++;
        bool any = false;
        for (int i = 0; i < count && !any; i++) any = Kept(items[i]);
        if (!any) return;
        int look = Look(items, count, view);
        // A look the mesh could not hold (a window too large for it) is not tried again each frame.
        if (!painted || look != heldLook)
        {
            mesh.Paint(w, h, items, view);
            heldLook = look;
            painted = true;
            pictureStale = true;
            heldFrames = 0;
        }
        else if (heldFrames < HoldFrames) heldFrames++;
        Active = mesh.Fits(w, h);
        if (Active && pictureStale && heldFrames >= HoldFrames)
        {
            picture.Begin(w, h);
            mesh.Draw();
            picture.End();
            pictureStale = false;
            PictureVersion++;
        }
    }

    /// <summary>Puts the kept sky over the whole window, as its items would be drawn. The scissor rectangle is left off.</summary>
    public void Draw()
    {
        if (PictureReady) { picture.Blit(); return; }
        // The sky reaches the window's edges, past the canvas and over the bars.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        mesh.Draw();
    }

    public void Dispose()
    {
        mesh.Dispose();
        picture.Dispose();
    }
}
