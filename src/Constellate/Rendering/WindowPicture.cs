using System.Runtime.InteropServices;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// A window-sized picture kept from frame to frame: drawn into now and then, and put back over the
/// whole window with a framebuffer copy. The pictures kept are opaque, so the copy replaces what is there.
/// </summary>
public sealed partial class WindowPicture : IDisposable
{
    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    RenderTexture2D target;
    int width, height;

    /// <summary>Whether the picture is of a window this size (one of another size is made anew).</summary>
    public bool Fits(int w, int h) => w > 0 && width == w && height == h && target.Id != 0;

    /// <summary>The picture's texture, upside down as render textures are (its first row is the window's last).</summary>
    public uint Texture => target.Texture.Id;

    /// <summary>Sends what is drawn next into the picture, made for a window of this size.</summary>
    public void Begin(int w, int h)
    {
        if (!Fits(w, h))
        {
            Unload();
            width = w;
            height = h;
            target = Raylib.LoadRenderTexture(w, h);
        }
        Raylib.BeginTextureMode(target);
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>
    /// Copies the picture over the whole of the target being drawn (the window or another picture), pixel
    /// for pixel: a framebuffer copy, with no clear before it and no blending, which costs a software
    /// driver less than laying the picture as a textured quad.
    /// The scissor rectangle is left off afterwards.
    /// </summary>
    public void Blit()
    {
        uint into = BeginCopy();
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, into);
    }

    /// <summary>
    /// Copies these rectangles of the picture (window pixels, from the top left) to the same places in
    /// the target being drawn, another picture of the same size: between two pictures a framebuffer
    /// copy is a plain copy of memory on a software GL driver (no pixel is shaded), where laying them as
    /// textured quads shades every pixel. The scissor rectangle is left off afterwards.
    /// </summary>
    public void CopyRects(IReadOnlyList<(int x, int y, int w, int h)> rects)
    {
        if (rects.Count == 0) return;
        uint into = BeginCopy();
        for (int k = 0; k < rects.Count; k++)
        {
            // GL counts rows from the bottom; raylib passes the corners on as they are given.
            var (x, y, w, h) = rects[k];
            int y0 = height - (y + h), y1 = height - y;
            BlitFramebuffer(x, y0, x + w, y1, x, y0, x + w, y1, ColorBufferBit);
        }
        Rlgl.BindFramebuffer(Framebuffer, into);
    }

    /// <summary>Draws what rlgl holds, and sets this picture to be read and the active target written; returns that target.</summary>
    uint BeginCopy()
    {
        Rlgl.DrawRenderBatchActive();
        uint into = Rlgl.GetActiveFramebuffer();
        // A framebuffer copy is cut by the scissor rectangle like any drawing.
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, into);
        return into;
    }

    // raylib's own (its rectangles are glBlitFramebuffer's corners): Raylib-cs binds it without them.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    void Unload()
    {
        if (width == 0) return;
        Raylib.UnloadRenderTexture(target);
        width = height = 0;
    }

    public void Dispose() => Unload();
}
