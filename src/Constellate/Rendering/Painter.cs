using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// Immediate-mode triangles in window pixels through rlgl, with per-vertex colours. Edges that
/// matter (discs, rings, lines) get a one-pixel feather that fades to transparent, so they stay
/// smooth even where the driver gives no multisampling.
/// </summary>
public sealed class Painter
{
    public const float Feather = 1.0f;

    readonly List<Vector2> rim = new();

    public static RColor ToRaylib(Platform.Color c, float opacity = 1f) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * opacity * 255f), 0, 255));

    public static RColor Transparent(RColor c) => new(c.R, c.G, c.B, (byte)0);

    /// <summary>Draws everything painted since the last flush.</summary>
    public void Flush() => Rlgl.DrawRenderBatchActive();

    // rlgl starts a new draw call with its white texture whenever the mode changes, and keeps the
    // texture only when the mode stays; so untextured work is always triangles and textured work
    // always quads, the way Raylib's own texture drawing does it.
    static void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.Begin(DrawMode.Triangles);
    }

    static void BeginTextured(int vertices, uint texture)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    static void End() => Rlgl.End();

    static void EndTextured()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void V(Vector2 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static void VT(Vector2 p, float u, float v, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Triangle(Vector2 a, RColor ca, Vector2 b, RColor cb, Vector2 c, RColor cc)
    {
        Begin(3);
        V(a, ca); V(b, cb); V(c, cc);
        End();
    }

    /// <summary>A quad a-b-c-d (in order around it) with a colour per corner.</summary>
    public void Quad(Vector2 a, RColor ca, Vector2 b, RColor cb, Vector2 c, RColor cc, Vector2 d, RColor cd)
    {
        Begin(6);
        V(a, ca); V(b, cb); V(c, cc);
        V(a, ca); V(c, cc); V(d, cd);
        End();
    }

    /// <summary>A textured quad a-b-c-d mapped to the texture's corners (0,0) (1,0) (1,1) (0,1).</summary>
    public void TexturedQuad(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
    {
        BeginTextured(4, texture);
        VT(a, 0, 0, color); VT(d, 0, 1, color); VT(c, 1, 1, color); VT(b, 1, 0, color);
        EndTextured();
    }

    /// <summary>Many textured squares at once (particles): centre, half size and colour each.</summary>
    public void TexturedSquares(uint texture, ReadOnlySpan<(Vector2 centre, float half, RColor color)> squares)
    {
        if (squares.Length == 0) return;
        BeginTextured(4 * squares.Length, texture);
        foreach (var (p, h, c) in squares)
        {
            VT(p + new Vector2(-h, -h), 0, 0, c); VT(p + new Vector2(-h, h), 0, 1, c);
            VT(p + new Vector2(h, h), 1, 1, c); VT(p + new Vector2(h, -h), 1, 0, c);
        }
        EndTextured();
    }

    /// <summary>
    /// A polygon that is star-shaped around its centre (convex shapes, stars), filled by a fan.
    /// With feather, each rim point also gets a transparent twin one pixel further out.
    /// </summary>
    public void Fan(Vector2 centre, IReadOnlyList<Vector2> points, RColor color, bool feather)
    {
        int n = points.Count;
        if (n < 3) return;
        Begin(n * (feather ? 9 : 3));
        var clear = Transparent(color);
        for (int i = 0; i < n; i++)
        {
            var a = points[i]; var b = points[(i + 1) % n];
            V(centre, color); V(a, color); V(b, color);
            if (!feather) continue;
            var fa = a + Outward(centre, a); var fb = b + Outward(centre, b);
            V(a, color); V(fa, clear); V(fb, clear);
            V(a, color); V(fb, clear); V(b, color);
        }
        End();
    }

    /// <summary>A closed band between an outer and an inner outline of equal length, feathered on both sides.</summary>
    public void Band(Vector2 centre, IReadOnlyList<Vector2> outerPts, IReadOnlyList<Vector2> innerPts, RColor color)
    {
        int n = outerPts.Count;
        Begin(n * 18);
        var clear = Transparent(color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var o0 = outerPts[i]; var o1 = outerPts[j]; var i0 = innerPts[i]; var i1 = innerPts[j];
            V(o0, color); V(o1, color); V(i1, color);
            V(o0, color); V(i1, color); V(i0, color);
            var fo0 = o0 + Outward(centre, o0); var fo1 = o1 + Outward(centre, o1);
            V(o0, color); V(fo0, clear); V(fo1, clear);
            V(o0, color); V(fo1, clear); V(o1, color);
            var fi0 = i0 - Outward(centre, i0); var fi1 = i1 - Outward(centre, i1);
            V(i0, color); V(i1, color); V(fi1, clear);
            V(i0, color); V(fi1, clear); V(fi0, clear);
        }
        End();
    }

    static Vector2 Outward(Vector2 centre, Vector2 p)
    {
        var d = p - centre;
        float len = d.Length();
        return len < 1e-4f ? Vector2.Zero : d / len * Feather;
    }

    /// <summary>
    /// A segment from a to b with a width and colour at each end, feathered along its sides, and
    /// (when round) a half-disc cap at each end in that end's colour.
    /// </summary>
    public void Segment(Vector2 a, Vector2 b, float wa, float wb, RColor ca, RColor cb, bool round)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f)
        {
            if (round) Disc(a, MathF.Max(wa, wb) / 2, ca);
            return;
        }
        var dir = d / len;
        var n = new Vector2(-dir.Y, dir.X);
        float ha = wa / 2, hb = wb / 2;
        var clearA = Transparent(ca); var clearB = Transparent(cb);
        Begin(18);
        // Body, then a feather lane on either side.
        V(a + n * ha, ca); V(b + n * hb, cb); V(b - n * hb, cb);
        V(a + n * ha, ca); V(b - n * hb, cb); V(a - n * ha, ca);
        V(a + n * ha, ca); V(a + n * (ha + Feather), clearA); V(b + n * (hb + Feather), clearB);
        V(a + n * ha, ca); V(b + n * (hb + Feather), clearB); V(b + n * hb, cb);
        V(a - n * ha, ca); V(b - n * hb, cb); V(b - n * (hb + Feather), clearB);
        V(a - n * ha, ca); V(b - n * (hb + Feather), clearB); V(a - n * (ha + Feather), clearA);
        End();
        if (round)
        {
            Cap(a, -dir, n, ha, ca);
            Cap(b, dir, n, hb, cb);
        }
    }

    void Cap(Vector2 centre, Vector2 forward, Vector2 side, float r, RColor color)
    {
        int seg = Segments(r) / 2;
        rim.Clear();
        for (int i = 0; i <= seg; i++)
        {
            float t = MathF.PI * i / seg;
            rim.Add(centre + (side * MathF.Cos(t) + forward * MathF.Sin(t)) * r);
        }
        var clear = Transparent(color);
        Begin(seg * 9);
        for (int i = 0; i < seg; i++)
        {
            var p0 = rim[i]; var p1 = rim[i + 1];
            V(centre, color); V(p0, color); V(p1, color);
            var f0 = p0 + Outward(centre, p0); var f1 = p1 + Outward(centre, p1);
            V(p0, color); V(f0, clear); V(f1, clear);
            V(p0, color); V(f1, clear); V(p1, color);
        }
        End();
    }

    public void Disc(Vector2 centre, float r, RColor color)
    {
        rim.Clear();
        int seg = Segments(r);
        for (int i = 0; i < seg; i++)
        {
            float t = MathF.Tau * i / seg;
            rim.Add(centre + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r);
        }
        Fan(centre, rim, color, feather: true);
    }

    /// <summary>A polyline of even width with round joins (and round ends unless closed).</summary>
    public void Stroke(IReadOnlyList<Vector2> points, float width, RColor color, bool closed)
    {
        int n = points.Count;
        int count = closed ? n : n - 1;
        for (int i = 0; i < count; i++)
            Segment(points[i], points[(i + 1) % n], width, width, color, color, round: false);
        for (int i = 0; i < n; i++) Disc(points[i], width / 2, color);
    }

    /// <summary>Enough segments that a circle of r pixels looks round, without wasting vertices on dots.</summary>
    public static int Segments(float r) => Math.Clamp((int)(MathF.Sqrt(MathF.Max(r, 0)) * 6), 12, 128);
}
