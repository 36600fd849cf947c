using System.Diagnostics;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The game's two faces, bold and regular, from a TrueType font found on the system (fontconfig
/// first, then the usual DejaVu files), loaded large and filtered so that scaling down stays crisp.
/// Without any font file, Raylib's built-in font stands in.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Glyphs are rasterised at this height and scaled to the size asked for.</summary>
    public const int BaseSize = 80;

    const string Extra = "–—‘’“”…•·×÷✓✗★☆←→↑↓♪";

    readonly List<Font> loaded = new();

    public Font Bold { get; }
    public Font Regular { get; }

    // Started by Prepare (before the window opens) or else by the constructor; taken once.
    static Task<(string? file, Atlas? atlas)>? boldTask, regularTask;
    static readonly object preparing = new();

    /// <summary>
    /// Finds and rasterises both faces in the background, so that the work overlaps the window's
    /// opening and the building of the scene. Nothing here touches GL.
    /// </summary>
    public static void Prepare()
    {
        lock (preparing)
        {
            if (boldTask != null) return;
            var codepoints = Codepoints();
            boldTask = Task.Run(() => Rasterise(Find("sans-serif:bold", "DejaVuSans-Bold.ttf"), codepoints));
            regularTask = Task.Run(() => Rasterise(Find("sans-serif", "DejaVuSans.ttf"), codepoints));
        }
    }

    public FontLibrary()
    {
        // Finding a face starts a process and rasterising one takes longer than the rest of the
        // start: both faces are found and rasterised side by side, off the main thread; only their
        // textures are made here, where the GL context is.
        Task<(string? file, Atlas? atlas)> bold, regular;
        lock (preparing)
        {
            Prepare();
            (bold, regular) = (boldTask!, regularTask!);
            boldTask = regularTask = null;
        }
        var (boldFile, boldAtlas) = bold.GetAwaiter().GetResult();
        var (regularFile, regularAtlas) = regular.GetAwaiter().GetResult();
        if (boldFile == null) (boldFile, boldAtlas) = (regularFile, regularAtlas);
        else if (regularFile == boldFile) { Free(regularAtlas); regularAtlas = null; }
        Bold = Load(boldAtlas);
        Regular = regularAtlas == null ? Bold : Load(regularAtlas);
    }

    /// <summary>A face's glyphs and atlas image, made without touching GL (null when there is no usable file).</summary>
    sealed unsafe class Atlas
    {
        public Font Font;
        public Image Image;
    }

    static unsafe (string? file, Atlas? atlas) Rasterise(string? file, int[] codepoints)
    {
        if (file == null) return (null, null);
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, null); }
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = 4 };
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            font.Glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return (null, null);
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, BaseSize, font.GlyphPadding, 0);
        font.Recs = recs;
        // Text is drawn and measured from the atlas and the glyphs' boxes and advances; the glyphs'
        // own bitmaps (a copy of the whole atlas) are not kept.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        // The mipmaps are made here, off the main thread: the driver's mipmap pass costs a
        // twentieth of a second on a software GL driver, on the way to the first frame.
        Raylib.ImageMipmaps(&image);
        return (file, new Atlas { Font = font, Image = image });
    }

    static void Free(Atlas? atlas)
    {
        if (atlas == null) return;
        Raylib.UnloadImage(atlas.Image);
        Raylib.UnloadFont(atlas.Font);
    }

    // Every text the game shows is English: printable ASCII and the few signs above. (The atlas of a
    // face is the largest texture the game keeps: each glyph more is 80 pixels square, twice over
    // with its smaller copies.)
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (var r in Extra.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    static string? Find(string pattern, string dejaVuFile)
    {
        var viaFontconfig = FontconfigMatch(pattern);
        if (viaFontconfig != null) return viaFontconfig;
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" })
        {
            var p = Path.Combine(dir, dejaVuFile);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    static string? FontconfigMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            // Raylib's loader reads TrueType and OpenType outlines, not bitmap or Type 1 faces.
            var ext = Path.GetExtension(file).ToLowerInvariant();
            return p.ExitCode == 0 && File.Exists(file) && ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    Font Load(Atlas? atlas)
    {
        if (atlas != null)
        {
            var font = atlas.Font;
            font.Texture = Raylib.LoadTextureFromImage(atlas.Image);
            Raylib.UnloadImage(atlas.Image);
            if (font.Texture.Id != 0 && font.GlyphCount > 0 && font.BaseSize > 0)
            {
                if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                loaded.Add(font);
                return font;
            }
        }
        var builtIn = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(builtIn.Texture, TextureFilter.Bilinear);
        return builtIn;
    }

    public void Dispose()
    {
        foreach (var f in loaded) Raylib.UnloadFont(f);
        loaded.Clear();
    }
}
