using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The two radial textures everything soft is drawn with, generated once: a wide halo for glows
/// and a dot with a bright middle for particles. White, so that the tint gives the colour.
/// </summary>
public sealed class SoftTextures : IDisposable
{
    const int Size = 128;

    public Texture2D Glow { get; }
    public Texture2D Dot { get; }

    public SoftTextures()
    {
        // A Gaussian that is shifted down to reach exactly zero at the rim, so the halo has no edge.
        float e = MathF.Exp(-4f);
        Glow = Make(r => MathF.Max(0, (MathF.Exp(-4f * r * r) - e) / (1 - e)));
        Dot = Make(r => 1 - SmoothStep(0.2f, 1f, r));
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    static Texture2D Make(Func<float, float> alpha)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2 - 1, dy = (y + 0.5f) / Size * 2 - 1;
                float a = Math.Clamp(alpha(MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy))), 0, 1);
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255);
            }
        var image = Raylib.GenImageColor(Size, Size, Raylib_cs.Color.Blank);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(tex, pixels);
        // Bilinear without mipmaps: a smooth radial ramp has nothing to alias when drawn small, and
        // trilinear filtering doubles the cost of every glowing pixel on a software GL driver.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Glow);
        Raylib.UnloadTexture(Dot);
    }
}
