using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The radial textures everything soft is drawn with, generated once: a wide halo for glows, a dot
/// with a bright middle for particles, and a small disc with a one-pixel rim for discs only a few
/// pixels across (the sky's stars). White, so that the tint gives the colour.
/// </summary>
public sealed class SoftTextures : IDisposable
{
    const int Size = 128;
    const int SmallDiscSize = 32;

    public Texture2D Glow { get; }
    public Texture2D Dot { get; }

    /// <summary>
    /// A disc solid to half its radius, fading linearly to the rim: a disc of radius r with the
    /// painter's one-pixel feather looks like this texture drawn r + 1 pixels around its centre
    /// (exactly at one pixel, near enough below four). Four vertices instead of a hundred.
    /// </summary>
    public Texture2D SmallDisc { get; }

    // The pixels are worked out in the background (Prepare, before the window opens); only the
    // uploads need the GL context.
    static Task<(byte[] glow, byte[] dot, byte[] smallDisc)>? pixelsTask;
    static readonly object preparing = new();

    public static void Prepare()
    {
        lock (preparing) pixelsTask ??= Task.Run(MakePixels);
    }

    static (byte[] glow, byte[] dot, byte[] smallDisc) MakePixels()
    {
        return (Pixels(GlowAlpha, Size),
            Pixels(r => 1 - SmoothStep(0.2f, 1f, r), Size),
            Pixels(r => (1 - r) * 2, SmallDiscSize, mipmaps: true));
    }

    public SoftTextures()
    {
        Task<(byte[] glow, byte[] dot, byte[] smallDisc)> task;
        lock (preparing)
        {
            Prepare();
            task = pixelsTask!;
            pixelsTask = null;
        }
        var (glow, dot, smallDisc) = task.GetAwaiter().GetResult();
        Glow = Make(glow, Size);
        Dot = Make(dot, Size);
        SmallDisc = Make(smallDisc, SmallDiscSize, Levels(SmallDiscSize));
    }

    static readonly float GlowFloor = MathF.Exp(-4f);

    /// <summary>
    /// The glow's opacity at a distance r from its centre (1 at the rim): a Gaussian that is shifted
    /// down to reach exactly zero at the rim, so the halo has no edge.
    /// </summary>
    public static float GlowAlpha(float r) => MathF.Max(0, (MathF.Exp(-4f * r * r) - GlowFloor) / (1 - GlowFloor));

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    static int Levels(int size) => 1 + (int)Math.Log2(size);

    /// <summary>
    /// The texture's pixels, and with mipmaps every smaller level after it, each worked out from the
    /// shape itself: the driver's own mipmap pass costs a twentieth of a second the first time on a
    /// software GL driver, on the way to the first frame.
    /// </summary>
    static byte[] Pixels(Func<float, float> alpha, int size, bool mipmaps = false)
    {
        int levels = mipmaps ? Levels(size) : 1, total = 0;
        for (int l = 0, s = size; l < levels; l++, s = Math.Max(1, s / 2)) total += s * s * 4;
        var pixels = new byte[total];
        int at = 0;
        for (int l = 0, s = size; l < levels; l++, s = Math.Max(1, s / 2))
        {
            for (int y = 0; y < s; y++)
                for (int x = 0; x < s; x++)
                {
                    float dx = (x + 0.5f) / s * 2 - 1, dy = (y + 0.5f) / s * 2 - 1;
                    float a = Math.Clamp(alpha(MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy))), 0, 1);
                    int i = at + (y * s + x) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    pixels[i + 3] = (byte)MathF.Round(a * 255);
                }
            at += s * s * 4;
        }
        return pixels;
    }

    static unsafe Texture2D Make(byte[] pixels, int size, int levels = 1)
    {
        Texture2D tex;
        fixed (byte* data = pixels)
            tex = Raylib.LoadTextureFromImage(new Image { Data = data, Width = size, Height = size, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 });
        // Bilinear without mipmaps: a smooth radial ramp has nothing to alias when drawn small, and
        // trilinear filtering doubles the cost of every glowing pixel on a software GL driver. The
        // small disc's rim is sharper and it is only ever drawn a few pixels wide, where trilinear
        // keeps it from flickering as it moves and costs next to nothing.
        Raylib.SetTextureFilter(tex, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Glow);
        Raylib.UnloadTexture(Dot);
        Raylib.UnloadTexture(SmallDisc);
    }
}
