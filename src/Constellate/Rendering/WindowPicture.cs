using System.Numerics;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// A window-sized picture kept from frame to frame: drawn into now and then, and put back over the
/// whole window with a plain copy. The pictures kept are opaque, so the copy does no blending.
/// </summary>
public sealed class WindowPicture : IDisposable
{
    RenderTexture2D target;
    int width, height;

    /// <summary>Whether the picture is of a window this size (one of another size is made anew).</summary>
    public bool Fits(int w, int h) => w > 0 && width == w && height == h;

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

    /// <summary>Puts the picture over the whole window.</summary>
    public void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void Unload()
    {
        if (width == 0) return;
        Raylib.UnloadRenderTexture(target);
        width = height = 0;
    }

    public void Dispose() => Unload();
}
