using System.Numerics;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// Icons drawn once into small textures, for the icons that are seen through: an icon drawn stroke by
/// stroke in a colour that is not opaque lays its strokes over each other, and where they meet (every
/// join, every fold of the map, the lock's shackle on its body) the colour is laid twice and shows as
/// a bright bead. Drawn opaque into a texture first, overlapping strokes make one even coverage, and
/// the texture is then laid once with the icon's colour and opacity.
///
/// A picture is white, its alpha the icon's coverage, so the colour costs nothing: it is the tint. It
/// is kept for one name, stroke, pixel size and place within a pixel, and made again only when one of
/// those changes; the quad it is laid on falls on whole pixels, so the picture is the vector icon to
/// within an eighth of a pixel.
/// </summary>
sealed class IconPictures : IDisposable
{
    /// <summary>Sizes and places within a pixel are kept in quarters of a pixel.</summary>
    const float Quantum = 4;
    /// <summary>A picture unused this many frames is let go.</summary>
    const int KeepFrames = 120;
    const int MostPictures = 64;
    /// <summary>Texture sides are rounded up to this, so that an icon that grows a little reuses its texture.</summary>
    const int SideStep = 8;

    public readonly record struct Key(string Name, int Thickness, int Width, int Height, int FracX, int FracY, bool Turned);

    sealed class Picture
    {
        public Key Key;
        public RenderTexture2D Target;
        public int W, H;
        public int UsedFrame;
    }

    readonly Painter painter;
    readonly Dictionary<Key, Picture> pictures = new();
    readonly List<Picture> spare = new();
    int frame;

    public IconPictures(Painter painter) { this.painter = painter; }

    /// <summary>
    /// The key of an icon whose unit square goes to the window through w (x and y axes ex and ey, in pixels
    /// per local unit, at origin), drawn on a square of side local units.
    /// </summary>
    public static Key KeyOf(string name, float thickness, float side, Vector2 origin, Vector2 ex, Vector2 ey)
    {
        bool turned = MathF.Abs(ex.Y) > 1e-3f || MathF.Abs(ey.X) > 1e-3f || ex.X <= 0 || ey.Y >= 0;
        float sx = ex.Length() * side, sy = ey.Length() * side;
        int fx = 0, fy = 0;
        if (!turned)
        {
            fx = (int)MathF.Round((origin.X - MathF.Floor(origin.X)) * Quantum);
            fy = (int)MathF.Round((origin.Y - MathF.Floor(origin.Y)) * Quantum);
        }
        return new Key(name, (int)MathF.Round(thickness * 1000), (int)MathF.Round(sx * Quantum), (int)MathF.Round(sy * Quantum), fx, fy, turned);
    }

    public void BeginFrame()
    {
        frame++;
        if (pictures.Count == 0) return;
        List<Key>? stale = null;
        foreach (var (k, p) in pictures)
            if (frame - p.UsedFrame > 2) (stale ??= new()).Add(k);
        if (stale == null) return;
        foreach (var k in stale)
        {
            var p = pictures[k];
            pictures.Remove(k);
            spare.Add(p);
        }
        // Spare textures are kept a while for icons of the same size; the oldest go first.
        spare.RemoveAll(p =>
        {
            if (frame - p.UsedFrame <= KeepFrames && spare.Count <= MostPictures) return false;
            Raylib.UnloadRenderTexture(p.Target);
            return true;
        });
    }

    /// <summary>Whether the picture of this key is at hand (made or kept); draw(into, pixels per unit, centre) makes it.</summary>
    public bool Ensure(Key key, Action<Vector2, Vector2> draw)
    {
        if (pictures.TryGetValue(key, out var p)) { p.UsedFrame = frame; return true; }
        if (key.Width <= 0 || key.Height <= 0 || key.Width > 4096 * Quantum || key.Height > 4096 * Quantum) return false;
        float w = key.Width / Quantum, h = key.Height / Quantum;
        // Room for the strokes' reach past the unit square (round ends, a thick stroke) and the feather.
        int tw = Round(w * 1.25f + 4), th = Round(h * 1.25f + 4);
        p = TakeSpare(tw, th);
        if (p == null)
        {
            if (pictures.Count >= MostPictures * 2) return false;
            p = new Picture { Target = Raylib.LoadRenderTexture(tw, th), W = tw, H = th };
            if (p.Target.Id == 0) return false;
            Raylib.SetTextureFilter(p.Target.Texture, TextureFilter.Bilinear);
        }
        p.Key = key;
        p.UsedFrame = frame;
        pictures[key] = p;
        // What the painter has gathered belongs to the frame, and what goes into the picture to the picture.
        painter.Flush();
        Raylib.BeginTextureMode(p.Target);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        // White on clear white, coverage added as light is: alpha = a + (1 − a) × what is there.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        draw(new Vector2(w, h), Centre(p, key));
        painter.Flush();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return true;
    }

    static int Round(float v) => ((int)MathF.Ceiling(v) + SideStep - 1) / SideStep * SideStep;

    Picture? TakeSpare(int w, int h)
    {
        for (int i = spare.Count - 1; i >= 0; i--)
        {
            if (spare[i].W != w || spare[i].H != h) continue;
            var p = spare[i];
            spare.RemoveAt(i);
            return p;
        }
        return null;
    }

    /// <summary>Where in the picture (pixels from its top-left) the icon's centre is drawn.</summary>
    static Vector2 Centre(Picture p, Key key) => new(p.W / 2 + key.FracX / Quantum, p.H / 2 + key.FracY / Quantum);

    /// <summary>
    /// Lays the picture of this key with the colour given: the icon's centre at origin, its axes ex and ey
    /// (pixels per local unit) when it is turned; otherwise on whole pixels.
    /// </summary>
    public bool Lay(Key key, Vector2 origin, Vector2 ex, Vector2 ey, float side, Color tint)
    {
        if (!pictures.TryGetValue(key, out var p)) return false;
        var c = Centre(p, key);
        Vector2 tl, tr, br, bl;
        if (!key.Turned)
        {
            // The centre's whole pixel, less the picture's whole offset: every corner on a pixel's corner.
            var at = new Vector2(MathF.Floor(origin.X), MathF.Floor(origin.Y)) - new Vector2(p.W / 2, p.H / 2);
            tl = at; tr = at + new Vector2(p.W, 0); br = at + new Vector2(p.W, p.H); bl = at + new Vector2(0, p.H);
        }
        else
        {
            // Picture pixels to local units, then through the icon's own axes.
            float sx = key.Width / Quantum / side, sy = key.Height / Quantum / side;
            Vector2 ToWindow(Vector2 q) => origin + ex * ((q.X - c.X) / sx) - ey * ((q.Y - c.Y) / sy);
            tl = ToWindow(Vector2.Zero); tr = ToWindow(new Vector2(p.W, 0)); br = ToWindow(new Vector2(p.W, p.H)); bl = ToWindow(new Vector2(0, p.H));
        }
        // A texture drawn into is stored bottom row first: its first texel row is the picture's last.
        painter.TexturedQuad(p.Target.Texture.Id, bl, br, tr, tl, tint);
        return true;
    }

    public void Dispose()
    {
        foreach (var p in pictures.Values) Raylib.UnloadRenderTexture(p.Target);
        foreach (var p in spare) Raylib.UnloadRenderTexture(p.Target);
        pictures.Clear();
        spare.Clear();
    }
}
