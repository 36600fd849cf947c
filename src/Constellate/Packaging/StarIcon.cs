using System.Numerics;
using Raylib_cs;

namespace Constellate.Desktop.Packaging;

/// <summary>
/// The game's picture: a warm five-pointed star with a soft glow on a rounded patch of night sky.
/// The same pixels go on the window and, in the Linux package, into constellate.png for the desktop.
/// </summary>
public static class StarIcon
{
    /// <summary>What the window is given; window managers scale it for title bars and task switchers.</summary>
    public const int WindowSize = 64;
    /// <summary>The desktop file's picture, large enough for launchers and docks.</summary>
    public const int FileSize = 256;

    const int Samples = 4; // per side, per pixel: edges stay smooth at 64 px

    static readonly Vector3 SkyTop = new(22, 30, 66), SkyBottom = new(8, 10, 30);
    static readonly Vector3 StarCentre = new(255, 248, 214), StarTip = new(255, 190, 72);
    static readonly Vector3 Glow = new(255, 206, 110);
    static readonly (float x, float y, float r)[] FarStars =
    [
        (0.20f, 0.22f, 0.012f), (0.78f, 0.17f, 0.010f), (0.84f, 0.70f, 0.013f),
        (0.16f, 0.76f, 0.009f), (0.62f, 0.88f, 0.008f),
    ];

    /// <summary>RGBA, row by row from the top, size × size.</summary>
    public static byte[] Pixels(int size)
    {
        var star = StarOutline(0.5f, 0.53f, 0.36f, 0.155f);
        var rgba = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            // Straight-alpha colour, accumulated over the sub-samples.
            Vector3 sum = Vector3.Zero;
            float alpha = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                float x = (px + (sx + 0.5f) / Samples) / size, y = (py + (sy + 0.5f) / Samples) / size;
                if (!InRoundedSquare(x, y, 0.04f, 0.2f)) continue;
                var c = Vector3.Lerp(SkyTop, SkyBottom, y);
                foreach (var (fx, fy, fr) in FarStars)
                    if ((x - fx) * (x - fx) + (y - fy) * (y - fy) < fr * fr) c = new Vector3(200, 210, 255);
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.53f));
                c = Vector3.Lerp(c, Glow, 0.45f * MathF.Exp(-(d * d) / (0.3f * 0.3f)));
                if (Inside(star, x, y)) c = Vector3.Lerp(StarCentre, StarTip, MathF.Min(1, d / 0.36f));
                sum += c;
                alpha += 1;
            }
            int i = (py * size + px) * 4;
            if (alpha > 0) sum /= alpha;
            rgba[i] = (byte)sum.X;
            rgba[i + 1] = (byte)sum.Y;
            rgba[i + 2] = (byte)sum.Z;
            rgba[i + 3] = (byte)MathF.Round(255 * alpha / (Samples * Samples));
        }
        return rgba;
    }

    static Task<byte[]>? windowPixels;

    /// <summary>Works out the window's picture in the background, before the window opens.</summary>
    public static void Prepare() => windowPixels ??= Task.Run(() => Pixels(WindowSize));

    /// <summary>Puts the star on the open window (title bar, task switcher, dock).</summary>
    public static void SetOnWindow()
    {
        Prepare();
        var pixels = windowPixels!.GetAwaiter().GetResult();
        windowPixels = null;
        WithImage(pixels, WindowSize, image => { Raylib.SetWindowIcon(image); return true; });
    }

    /// <summary>Writes the desktop picture as a PNG; false when the file cannot be written.</summary>
    public static bool WritePng(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        return WithImage(FileSize, image => Raylib.ExportImage(image, path));
    }

    static bool WithImage(int size, Func<Image, bool> use) => WithImage(Pixels(size), size, use);

    static unsafe bool WithImage(byte[] pixels, int size, Func<Image, bool> use)
    {
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return use(image);
        }
    }

    static Vector2[] StarOutline(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = -MathF.PI / 2 + k * MathF.PI / 5, r = k % 2 == 0 ? outer : inner;
            pts[k] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    // Even-odd crossing test; the outline is simple, so that is the inside.
    static bool Inside(Vector2[] poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > y) != (poly[j].Y > y) &&
                x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    static bool InRoundedSquare(float x, float y, float margin, float radius)
    {
        float qx = MathF.Max(MathF.Abs(x - 0.5f) - (0.5f - margin - radius), 0);
        float qy = MathF.Max(MathF.Abs(y - 0.5f) - (0.5f - margin - radius), 0);
        return qx * qx + qy * qy <= radius * radius;
    }
}
