using System.Diagnostics;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The game's two faces, bold and regular, from a TrueType font found on the system (fontconfig
/// first, then the usual DejaVu files), loaded large and filtered so that scaling down stays crisp.
/// Without any font file, Raylib's built-in font stands in.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Glyphs are rasterised at this height and scaled to the size asked for.</summary>
    public const int BaseSize = 80;

    const string Extra = "–—‘’“”…•·×÷✓✗★☆←→↑↓♪";

    readonly List<Font> loaded = new();

    public Font Bold { get; }
    public Font Regular { get; }

    public FontLibrary()
    {
        var codepoints = Codepoints();
        var boldFile = Find("sans-serif:bold", "DejaVuSans-Bold.ttf");
        var regularFile = Find("sans-serif", "DejaVuSans.ttf");
        Bold = Load(boldFile ?? regularFile, codepoints);
        Regular = regularFile == null || regularFile == boldFile ? Bold : Load(regularFile, codepoints);
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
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

    Font Load(string? file, int[] codepoints)
    {
        if (file != null)
        {
            var font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0 && font.BaseSize > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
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
