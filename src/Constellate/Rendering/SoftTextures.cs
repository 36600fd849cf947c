using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The two radial images everything soft is drawn with, generated once: a wide halo for glows
/// and a dot with a bright middle for particles, side by side in one texture. White, so that the
/// tint gives the colour. The dot's solid middle doubles as the white that plain shapes are drawn
/// with, so a whole frame but its text is one texture and one draw call to the GL driver.
/// </summary>
public sealed class SoftTextures : IDisposable
{
    const int Size = 128;

    public Texture2D Atlas { get; }
    /// <summary>The horizontal texture range of each image; both span the full height.</summary>
    public (float u0, float u1) Glow => (0f, 0.5f);
    public (float u0, float u1) Dot => (0.5f, 1f);
    /// <summary>A texture coordinate that samples opaque white (the middle of the dot).</summary>
    public (float u, float v) White => (0.75f, 0.5f);

    public SoftTextures()
    {
        // A Gaussian that is shifted down to reach exactly zero at the rim, so the halo has no edge.
        float e = MathF.Exp(-4f);
        Atlas = Make(r => MathF.Max(0, (MathF.Exp(-4f * r * r) - e) / (1 - e)), r => 1 - SmoothStep(0.2f, 1f, r));
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    static Texture2D Make(Func<float, float> left, Func<float, float> right)
    {
        const int width = 2 * Size;
        var pixels = new byte[width * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < width; x++)
            {
                var alpha = x < Size ? left : right;
                float dx = (x % Size + 0.5f) / Size * 2 - 1, dy = (y + 0.5f) / Size * 2 - 1;
                float a = Math.Clamp(alpha(MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy))), 0, 1);
                int i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255);
            }
        var image = Raylib.GenImageColor(width, Size, Raylib_cs.Color.Blank);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(tex, pixels);
        // Bilinear without mipmaps: a smooth radial ramp has nothing to alias when drawn small, and
        // trilinear filtering doubles the cost of every glowing pixel on a software GL driver.
        // Both images fade to nothing at their rims, so neither bleeds into the other.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Atlas);
    }
}
