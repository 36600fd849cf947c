using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// Triangles in window pixels, with per-vertex colours. Edges that matter (discs, rings, lines) get a
/// one-pixel feather that fades to transparent, so they stay smooth even where the driver gives no
/// multisampling. The triangles are gathered and drawn together at <see cref="Flush"/> (or when the
/// texture changes), into whatever target, scissor rectangle and blending are set then: whoever
/// changes those, or draws through Raylib in between, flushes first.
/// </summary>
public sealed class Painter : IDisposable
{
    public const float Feather = 1.0f;

    readonly List<Vector2> rim = new();
    readonly VertexBatch batch = new();

    public static RColor ToRaylib(Platform.Color c, float opacity = 1f) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * opacity * 255f), 0, 255));

    public static RColor Transparent(RColor c) => new(c.R, c.G, c.B, (byte)0);

    /// <summary>Draws everything painted since the last flush.</summary>
    public void Flush() => batch.Flush();

    /// <summary>What is painted until <see cref="EndKeeping"/> is kept in the store instead of drawn (see <see cref="VertexBatch.BeginCapture"/>).</summary>
    public void BeginKeeping(KeptVertices into) => batch.BeginCapture(into);

    public void EndKeeping() => batch.EndCapture();

    /// <summary>Draws a kept store's triangles after everything painted so far.</summary>
    public void DrawKept(KeptVertices kept) => batch.DrawKept(kept);

    /// <summary>Stopwatch ticks the driver took for the painter's draw calls since the last call.</summary>
    public long TakeDriverTicks() => batch.TakeDriverTicks();

    /// <summary>The driver's ticks gathered since the last TakeDriverTicks, left in place.</summary>
    public long DriverTicks => batch.DriverTicks;

    /// <summary>
    /// The soft textures' small disc (0 until the renderer sets it). Untextured work then samples the
    /// middle of it, where it is solid white at its largest level, so that plain shapes, small discs and
    /// the round ends of thin lines are one run of one texture, one draw call; without it, rlgl's white
    /// texture.
    /// </summary>
    public uint SmallDisc { get; set; }

    /// <summary>Round ends at most this many pixels in radius are a half of the small disc, not a feathered fan.</summary>
    public const float SmallCapPixels = 3f;

    Span<PaintVertex> Untextured(int vertices) => batch.Reserve(SmallDisc, vertices);

    // Any point of rlgl's white texture is white; the small disc is white and solid in its middle.
    static readonly Vector2 Solid = new(0.5f, 0.5f);

    static PaintVertex V(Vector2 p, RColor c) => new(p, Solid, c);

    static PaintVertex VT(Vector2 p, float u, float v, RColor c) => new(p, new Vector2(u, v), c);

    public void Triangle(Vector2 a, RColor ca, Vector2 b, RColor cb, Vector2 c, RColor cc)
    {
        var v = Untextured(3);
        v[0] = V(a, ca); v[1] = V(b, cb); v[2] = V(c, cc);
    }

    /// <summary>A quad a-b-c-d (in order around it) with a colour per corner.</summary>
    public void Quad(Vector2 a, RColor ca, Vector2 b, RColor cb, Vector2 c, RColor cc, Vector2 d, RColor cd)
    {
        var v = Untextured(6);
        v[0] = V(a, ca); v[1] = V(b, cb); v[2] = V(c, cc);
        v[3] = V(a, ca); v[4] = V(c, cc); v[5] = V(d, cd);
    }

    /// <summary>A textured quad a-b-c-d mapped to the texture's corners (0,0) (1,0) (1,1) (0,1).</summary>
    public void TexturedQuad(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
    {
        // Split a-d-c, a-c-b, as rlgl splits the quad it was once handed in the order a-d-c-b.
        var v = batch.Reserve(texture, 6);
        v[0] = VT(a, 0, 0, color); v[1] = VT(d, 0, 1, color); v[2] = VT(c, 1, 1, color);
        v[3] = v[0]; v[4] = v[2]; v[5] = VT(b, 1, 0, color);
    }

    /// <summary>
    /// The octagon around the circle inscribed in a textured square: centre, and the square's half axes
    /// (to the middle of its right and top edges). Its flat sides lie on the square's, so what it leaves
    /// out is the square's corners beyond the circle.
    /// </summary>
    public void TexturedOctagon(uint texture, Vector2 centre, Vector2 right, Vector2 up, RColor color)
    {
        var v = batch.Reserve(texture, 24);
        var mid = VT(centre, 0.5f, 0.5f, color);
        var turn = OctagonTurn;
        for (int i = 0; i < 8; i++)
        {
            var (a, b) = (turn[i], turn[(i + 1) % 8]);
            v[i * 3] = mid;
            // The texture's (0, 0) is the square's top left: v runs down.
            v[i * 3 + 1] = VT(centre + right * a.X + up * a.Y, 0.5f + 0.5f * a.X, 0.5f - 0.5f * a.Y, color);
            v[i * 3 + 2] = VT(centre + right * b.X + up * b.Y, 0.5f + 0.5f * b.X, 0.5f - 0.5f * b.Y, color);
        }
    }

    // The corners of a regular octagon whose flat sides touch the unit circle on the axes and diagonals.
    static readonly Vector2[] OctagonTurn = Enumerable.Range(0, 8)
        .Select(i => new Vector2(MathF.Cos(MathF.PI / 8 + i * MathF.PI / 4), MathF.Sin(MathF.PI / 8 + i * MathF.PI / 4)) / MathF.Cos(MathF.PI / 8))
        .ToArray();

    /// <summary>Many textured squares at once (particles): centre, half size and colour each.</summary>
    public void TexturedSquares(uint texture, ReadOnlySpan<(Vector2 centre, float half, RColor color)> squares)
    {
        if (squares.Length == 0) return;
        var v = batch.Reserve(texture, 6 * squares.Length);
        int k = 0;
        foreach (var (p, h, c) in squares)
        {
            var a = VT(p + new Vector2(-h, -h), 0, 0, c); var c2 = VT(p + new Vector2(h, h), 1, 1, c);
            v[k++] = a; v[k++] = VT(p + new Vector2(-h, h), 0, 1, c); v[k++] = c2;
            v[k++] = a; v[k++] = c2; v[k++] = VT(p + new Vector2(h, -h), 1, 0, c);
        }
    }

    /// <summary>
    /// A polygon that is star-shaped around its centre (convex shapes, stars), filled by a fan.
    /// With feather, each rim point also gets a transparent twin one pixel further out. A convex one
    /// (discs, rounded rectangles) is filled without its centre (<see cref="EarTriangles"/>): the same
    /// pixels in the same colour, for a fifth less of the driver's shading on the discs of a board.
    /// </summary>
    public void Fan(Vector2 centre, IReadOnlyList<Vector2> points, RColor color, bool feather, bool convex = false)
    {
        if (points is List<Vector2> list) Fan(centre, CollectionsMarshal.AsSpan(list), color, feather, convex);
        else
        {
            var copy = new Vector2[points.Count];
            for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
            Fan(centre, copy, color, feather, convex);
        }
    }

    void Fan(Vector2 centre, ReadOnlySpan<Vector2> points, RColor color, bool feather, bool convex)
    {
        int n = points.Length;
        if (n < 3) return;
        var v = Untextured((convex ? (n - 2) * 3 : n * 3) + (feather ? n * 6 : 0));
        var clear = Transparent(color);
        var mid = V(centre, color);
        int k = convex ? Ears(points, color, v) : 0;
        if (convex && !feather) return;
        for (int i = 0; i < n; i++)
        {
            var a = points[i]; var b = points[i + 1 == n ? 0 : i + 1];
            var va = V(a, color); var vb = V(b, color);
            if (!convex) { v[k++] = mid; v[k++] = va; v[k++] = vb; }
            if (!feather) continue;
            var fb = V(b + Outward(centre, b), clear);
            v[k++] = va; v[k++] = V(a + Outward(centre, a), clear); v[k++] = fb;
            v[k++] = va; v[k++] = fb; v[k++] = vb;
        }
    }

    int[] ears = new int[16], earTriangles = new int[48];

    int Ears(ReadOnlySpan<Vector2> points, RColor color, Span<PaintVertex> v)
    {
        int n = points.Length;
        if (ears.Length < n) { ears = new int[n * 2]; earTriangles = new int[n * 6]; }
        int count = EarTriangles(n, ears, earTriangles);
        for (int i = 0; i < count; i++) v[i] = V(points[earTriangles[i]], color);
        return count;
    }

    /// <summary>
    /// The n - 2 triangles of a convex polygon of n corners cut as ears, three corner indices each:
    /// every other corner's ear, round and round, so the cuts are short chords near the rim. A software
    /// GL driver shades a block of pixels once for every triangle that touches it; a fan's spokes all
    /// meet in the middle, where the centre's blocks were shaded by every one of them. Each pixel still
    /// lies in exactly one triangle, so a shape of one colour is painted the same. Returns the indices
    /// written (corners needs room for n, into for 3 (n - 2)).
    /// </summary>
    public static int EarTriangles(int n, Span<int> corners, Span<int> into)
    {
        int count = n, k = 0;
        for (int i = 0; i < count; i++) corners[i] = i;
        while (count > 3)
        {
            int kept = 0, j = 0;
            for (; j + 2 < count; j += 2)
            {
                into[k++] = corners[j]; into[k++] = corners[j + 1]; into[k++] = corners[j + 2];
                corners[kept++] = corners[j];
            }
            if (j == count - 2)
            {
                // An even count: the last ear closes on the first corner.
                into[k++] = corners[j]; into[k++] = corners[j + 1]; into[k++] = corners[0];
            }
            corners[kept++] = corners[j];
            count = kept;
        }
        if (count == 3) { into[k++] = corners[0]; into[k++] = corners[1]; into[k++] = corners[2]; }
        return k;
    }

    /// <summary>A closed band between an outer and an inner outline of equal length, feathered on both sides.</summary>
    public void Band(Vector2 centre, IReadOnlyList<Vector2> outerPts, IReadOnlyList<Vector2> innerPts, RColor color)
    {
        int n = outerPts.Count;
        var v = Untextured(n * 18);
        var clear = Transparent(color);
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var o0 = outerPts[i]; var o1 = outerPts[j]; var i0 = innerPts[i]; var i1 = innerPts[j];
            var vo0 = V(o0, color); var vo1 = V(o1, color); var vi0 = V(i0, color); var vi1 = V(i1, color);
            v[k++] = vo0; v[k++] = vo1; v[k++] = vi1;
            v[k++] = vo0; v[k++] = vi1; v[k++] = vi0;
            var fo1 = V(o1 + Outward(centre, o1), clear);
            v[k++] = vo0; v[k++] = V(o0 + Outward(centre, o0), clear); v[k++] = fo1;
            v[k++] = vo0; v[k++] = fo1; v[k++] = vo1;
            var fi1 = V(i1 - Outward(centre, i1), clear);
            v[k++] = vi0; v[k++] = vi1; v[k++] = fi1;
            v[k++] = vi0; v[k++] = fi1; v[k++] = V(i0 - Outward(centre, i0), clear);
        }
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
        var v = Untextured(18);
        // Body, then a feather lane on either side.
        var a1 = V(a + n * ha, ca); var a2 = V(a - n * ha, ca); var b1 = V(b + n * hb, cb); var b2 = V(b - n * hb, cb);
        v[0] = a1; v[1] = b1; v[2] = b2;
        v[3] = a1; v[4] = b2; v[5] = a2;
        var fb1 = V(b + n * (hb + Feather), clearB);
        v[6] = a1; v[7] = V(a + n * (ha + Feather), clearA); v[8] = fb1;
        v[9] = a1; v[10] = fb1; v[11] = b1;
        var fb2 = V(b - n * (hb + Feather), clearB);
        v[12] = a2; v[13] = b2; v[14] = fb2;
        v[15] = a2; v[16] = fb2; v[17] = V(a - n * (ha + Feather), clearA);
        if (round)
        {
            Cap(a, -dir, n, ha, ca);
            Cap(b, dir, n, hb, cb);
        }
    }

    void Cap(Vector2 centre, Vector2 forward, Vector2 side, float r, RColor color)
    {
        if (SmallDisc != 0 && r <= SmallCapPixels)
        {
            // The disc's half beyond its diameter, grown by the feather's pixel as the fan would be
            // (as SpriteDrawer draws the small discs themselves).
            float g = r + Feather;
            var v0 = VT(centre - side * g, 0, 0.5f, color);
            var v1 = VT(centre + side * g, 1, 0.5f, color);
            var v2 = VT(centre + (side + forward) * g, 1, 1, color);
            var q = batch.Reserve(SmallDisc, 6);
            q[0] = v0; q[1] = v1; q[2] = v2;
            q[3] = v0; q[4] = v2; q[5] = VT(centre + (forward - side) * g, 0, 1, color);
            return;
        }
        int seg = Segments(r) / 2;
        if (SmallDisc != 0 && VertexBatch.RoundEnds)
        {
            // The half beyond the diameter, out to the feather's pixel, worked out per pixel by the
            // shader as the fan of seg segments below would paint it.
            float g = r + Feather;
            float o = VertexBatch.RoundStep * seg;
            var w0 = VT(centre - side * g, o - 1, 0, color);
            var w1 = VT(centre + side * g, o + 1, 0, color);
            var w2 = VT(centre + (side + forward) * g, o + 1, 1, color);
            var q = batch.Reserve(SmallDisc, 6, roundEnds: true);
            q[0] = w0; q[1] = w1; q[2] = w2;
            q[3] = w0; q[4] = w2; q[5] = VT(centre + (forward - side) * g, o - 1, 1, color);
            return;
        }
        rim.Clear();
        var turn = HalfTurn(seg);
        for (int i = 0; i <= seg; i++)
            rim.Add(centre + (side * turn[i].X + forward * turn[i].Y) * r);
        var clear = Transparent(color);
        var v = Untextured(seg * 9);
        var mid = V(centre, color);
        int k = 0;
        for (int i = 0; i < seg; i++)
        {
            var p0 = rim[i]; var p1 = rim[i + 1];
            var v0 = V(p0, color); var v1 = V(p1, color);
            v[k++] = mid; v[k++] = v0; v[k++] = v1;
            var f1 = V(p1 + Outward(centre, p1), clear);
            v[k++] = v0; v[k++] = V(p0 + Outward(centre, p0), clear); v[k++] = f1;
            v[k++] = v0; v[k++] = f1; v[k++] = v1;
        }
    }

    public void Disc(Vector2 centre, float r, RColor color)
    {
        rim.Clear();
        int seg = Segments(r);
        var turn = FullTurn(seg);
        for (int i = 0; i < seg; i++)
            rim.Add(centre + turn[i] * r);
        Fan(centre, rim, color, feather: true, convex: true);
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

    static readonly Vector2[]?[] fullTurns = new Vector2[129][], halfTurns = new Vector2[129][];

    /// <summary>(cos, sin) of i / n of a full turn, i from 0 to n - 1, worked out once for each n.</summary>
    public static Vector2[] FullTurn(int n)
    {
        if (n < fullTurns.Length && fullTurns[n] is { } known) return known;
        var t = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            t[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        if (n < fullTurns.Length) fullTurns[n] = t;
        return t;
    }

    /// <summary>(cos, sin) of i / n of a half turn, i from 0 to n.</summary>
    static Vector2[] HalfTurn(int n)
    {
        if (n < halfTurns.Length && halfTurns[n] is { } known) return known;
        var t = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.PI * i / n;
            t[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        if (n < halfTurns.Length) halfTurns[n] = t;
        return t;
    }

    /// <summary>Enough segments that a circle of r pixels looks round, without wasting vertices on dots.</summary>
    public static int Segments(float r) => Math.Clamp((int)(MathF.Sqrt(MathF.Max(r, 0)) * 6), 12, 128);

    public void Dispose() => batch.Dispose();
}
