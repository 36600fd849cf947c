using System.Numerics;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The kept sky's triangles: a lattice of Cell-pixel squares over the window, merged into squares of
/// up to Coarsest cells wherever straight interpolation between their corners shows the same colours.
/// On a software GL driver every triangle has a price of its own (set up, binned, rasterised with its
/// edges), and a uniform lattice fine enough for the glows' round middles spent four thousand of them
/// on a window; most of the sky is the plain vertical gradient, which two triangles show exactly.
///
/// A square is split while its triangles miss the colour at any lattice point inside or on it by more
/// than the tolerance, down to one cell (where the lattice itself is drawn, as the uniform grid did).
/// Squares next to finer ones take the finer ones' corners on their shared edges as corners of their
/// own (a fan from the middle), so that the edges meet without cracks and the colours without seams.
/// </summary>
public sealed class SkyGrid
{
    /// <summary>The lattice's cell, in window pixels.</summary>
    public const int Cell = 16;
    /// <summary>The largest square, in cells.</summary>
    public const int Coarsest = 16;
    /// <summary>How far (0..1 a channel) the triangles may miss the colour at a lattice point: a quarter of one level of 255.</summary>
    public const float Tolerance = 0.25f / 255;

    readonly record struct Square(int I, int J, int Size);

    int width, height;
    Vector4[] lattice = [];
    int[] vertexAt = [];
    readonly List<Square> squares = new(), next = new();
    readonly List<int> loop = new();

    /// <summary>Lattice points across and down.</summary>
    public int Columns { get; private set; }
    public int Rows { get; private set; }

    /// <summary>The triangles' corners (window pixels), their colours (straight alpha, 0..1), and three indices a triangle.</summary>
    public List<Vector2> Positions { get; } = new();
    public List<Vector4> Colours { get; } = new();
    public List<int> Indices { get; } = new();

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Lattice point (i, j) in window pixels: the last column and row lie on the window's edges.</summary>
    public Vector2 Point(int i, int j) => new(Math.Min(i * Cell, width), Math.Min(j * Cell, height));

    /// <summary>Lays out the triangles for a window of this size showing colour (straight alpha, 0..1 a channel).</summary>
    public void Build(int w, int h, Func<Vector2, Vector4> colour)
    {
        width = Math.Max(1, w); height = Math.Max(1, h);
        Columns = (width + Cell - 1) / Cell + 1;
        Rows = (height + Cell - 1) / Cell + 1;
        if (lattice.Length != Columns * Rows) { lattice = new Vector4[Columns * Rows]; vertexAt = new int[Columns * Rows]; }
        for (int j = 0; j < Rows; j++)
            for (int i = 0; i < Columns; i++)
                lattice[j * Columns + i] = colour(Point(i, j));

        squares.Clear();
        for (int j = 0; j < Rows - 1; j += Coarsest)
            for (int i = 0; i < Columns - 1; i += Coarsest)
                squares.Add(new Square(i, j, Coarsest));
        // Splitting a square puts new corners on its neighbours' edges, which changes their fans:
        // so the whole layout is checked again until no square needs splitting.
        while (true)
        {
            Triangulate(colour);
            next.Clear();
            int firstIndex = 0;
            for (int k = 0; k < squares.Count; k++)
            {
                var s = squares[k];
                int count = triangles[k] * 3;
                bool split = s.Size > 1 && Misses(firstIndex, count);
                firstIndex += count;
                if (!split) { next.Add(s); continue; }
                int half = s.Size / 2;
                for (int dj = 0; dj < 2; dj++)
                    for (int di = 0; di < 2; di++)
                    {
                        int i = s.I + di * half, j = s.J + dj * half;
                        if (i < Columns - 1 && j < Rows - 1) next.Add(new Square(i, j, half));
                    }
            }
            if (next.Count == squares.Count) break;
            squares.Clear();
            squares.AddRange(next);
        }
    }

    int Right(Square s) => Math.Min(s.I + s.Size, Columns - 1);
    int Bottom(Square s) => Math.Min(s.J + s.Size, Rows - 1);

    // Filled by Triangulate: how many triangles each square got, in square order.
    readonly List<int> triangles = new();

    void Triangulate(Func<Vector2, Vector4> colour)
    {
        Array.Fill(vertexAt, -1);
        Positions.Clear(); Colours.Clear(); Indices.Clear(); triangles.Clear();
        foreach (var s in squares)
        {
            Mark(s.I, s.J); Mark(Right(s), s.J); Mark(Right(s), Bottom(s)); Mark(s.I, Bottom(s));
        }
        foreach (var s in squares)
        {
            int before = Indices.Count;
            int i0 = s.I, j0 = s.J, i1 = Right(s), j1 = Bottom(s);
            // The square's outline, clockwise on the screen from its top left, through every corner that lies on it.
            loop.Clear();
            for (int i = i0; i < i1; i++) Take(i, j0);
            for (int j = j0; j < j1; j++) Take(i1, j);
            for (int i = i1; i > i0; i--) Take(i, j1);
            for (int j = j1; j > j0; j--) Take(i0, j);
            if (loop.Count == 4)
            {
                // a, b, c, d: top left, top right, bottom right, bottom left; split along a-c
                Indices.Add(loop[0]); Indices.Add(loop[3]); Indices.Add(loop[2]);
                Indices.Add(loop[0]); Indices.Add(loop[2]); Indices.Add(loop[1]);
            }
            else
            {
                var middle = (Point(i0, j0) + Point(i1, j1)) / 2;
                int m = Positions.Count;
                Positions.Add(middle);
                Colours.Add(colour(middle));
                for (int k = 0; k < loop.Count; k++)
                {
                    Indices.Add(m); Indices.Add(loop[k]); Indices.Add(loop[(k + 1) % loop.Count]);
                }
            }
            triangles.Add((Indices.Count - before) / 3);
        }
    }

    void Mark(int i, int j)
    {
        ref int v = ref vertexAt[j * Columns + i];
        if (v >= 0) return;
        v = Positions.Count;
        Positions.Add(Point(i, j));
        Colours.Add(lattice[j * Columns + i]);
    }

    void Take(int i, int j)
    {
        int v = vertexAt[j * Columns + i];
        if (v >= 0) loop.Add(v);
    }

    /// <summary>Whether the triangles Indices[from, from + count) miss a lattice point's colour by more than the tolerance.</summary>
    bool Misses(int from, int count)
    {
        for (int t = from; t < from + count; t += 3)
        {
            Vector2 a = Positions[Indices[t]], b = Positions[Indices[t + 1]], c = Positions[Indices[t + 2]];
            Vector4 ca = Colours[Indices[t]], cb = Colours[Indices[t + 1]], cc = Colours[Indices[t + 2]];
            float det = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            if (MathF.Abs(det) < 1e-6f) continue;
            var min = Vector2.Min(a, Vector2.Min(b, c));
            var max = Vector2.Max(a, Vector2.Max(b, c));
            int iMin = (int)MathF.Ceiling(min.X / Cell), iMax = Math.Min(Columns - 1, (int)MathF.Ceiling(max.X / Cell));
            int jMin = (int)MathF.Ceiling(min.Y / Cell), jMax = Math.Min(Rows - 1, (int)MathF.Ceiling(max.Y / Cell));
            for (int j = jMin; j <= jMax; j++)
                for (int i = iMin; i <= iMax; i++)
                {
                    var p = Point(i, j);
                    if (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y) continue;
                    // barycentric weights of b and c; a point on an edge counts for both triangles beside it
                    float wb = ((p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y)) / det;
                    float wc = ((b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y)) / det;
                    const float Edge = -1e-4f;
                    if (wb < Edge || wc < Edge || 1 - wb - wc < Edge) continue;
                    var shown = ca + (cb - ca) * wb + (cc - ca) * wc;
                    var miss = Vector4.Abs(shown - lattice[j * Columns + i]);
                    if (MathF.Max(MathF.Max(miss.X, miss.Y), MathF.Max(miss.Z, miss.W)) > Tolerance) return true;
                }
        }
        return false;
    }
}
