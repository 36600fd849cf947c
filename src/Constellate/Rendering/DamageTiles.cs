namespace Constellate.Desktop.Rendering;

/// <summary>
/// The parts of the window a frame must paint again, on a grid of small square tiles: rectangles of
/// pixels are marked, and the marked tiles come out as rectangles that never overlap (a run of marked
/// tiles along a row, stretched down over the rows below that have the very same run), so that what
/// is drawn into each is drawn there once.
/// </summary>
public sealed class DamageTiles
{
    public const int Tile = 8;

    int columns, rows, width, height, words;
    // The marks, a row's tiles as bits, so that telling whether an item touches any (every item of a
    // large board, every frame) tests a word or two rather than tile after tile.
    ulong[] bits = [];
    // The rectangle each marked tile belongs to (after Close), -1 for one not marked.
    int[] rectOf = [];
    readonly List<(int x, int y, int w, int h)> rects = new();
    int markedCount;
    // Rectangles still open by their run of columns, carried from one row to the next while it repeats.
    List<(int c0, int c1, int index)> open = new(), next = new();
    int minColumn, minRow, maxColumn, maxRow;

    /// <summary>The rectangles to paint again (after Close), apart from one another, in rows from the top.</summary>
    public IReadOnlyList<(int x, int y, int w, int h)> Rects => rects;

    /// <summary>Whether nothing is marked.</summary>
    public bool Empty => markedCount == 0;

    /// <summary>The share of the window's tiles that are marked.</summary>
    public float Share => columns * rows == 0 ? 0 : markedCount / (float)(columns * rows);

    /// <summary>Clears every mark, for a window of this size.</summary>
    public void Reset(int w, int h)
    {
        width = Math.Max(0, w);
        height = Math.Max(0, h);
        columns = (width + Tile - 1) / Tile;
        rows = (height + Tile - 1) / Tile;
        int n = columns * rows;
        words = (columns + 63) / 64;
        if (rectOf.Length < n) rectOf = new int[n];
        if (bits.Length < rows * words) bits = new ulong[rows * words];
        else Array.Clear(bits, 0, rows * words);
        rects.Clear();
        markedCount = 0;
        minColumn = minRow = int.MaxValue;
        maxColumn = maxRow = -1;
    }

    /// <summary>Marks every tile the rectangle of pixels touches (nothing for an empty one, or one off the window).</summary>
    public void Mark((int x, int y, int w, int h) r)
    {
        if (!Span(r, out int c0, out int r0, out int c1, out int r1)) return;
        for (int row = r0; row <= r1; row++)
            for (int c = c0; c <= c1; c++)
            {
                if (Marked(row, c)) continue;
                bits[row * words + c / 64] |= 1UL << (c % 64);
                markedCount++;
            }
        minColumn = Math.Min(minColumn, c0);
        minRow = Math.Min(minRow, r0);
        maxColumn = Math.Max(maxColumn, c1);
        maxRow = Math.Max(maxRow, r1);
    }

    /// <summary>Works out the rectangles from the marked tiles; marks made afterwards are not in them.</summary>
    public void Close()
    {
        rects.Clear();
        if (markedCount == 0) return;
        open.Clear();
        for (int row = minRow; row <= maxRow; row++)
        {
            next.Clear();
            int c = minColumn;
            while (c <= maxColumn)
            {
                if (!Marked(row, c)) { rectOf[row * columns + c] = -1; c++; continue; }
                int c0 = c;
                while (c <= maxColumn && Marked(row, c)) c++;
                int c1 = c - 1;
                int index = -1;
                foreach (var o in open)
                    if (o.c0 == c0 && o.c1 == c1) { index = o.index; break; }
                var pixels = Pixels(c0, row, c1, row);
                if (index < 0)
                {
                    index = rects.Count;
                    rects.Add(pixels);
                }
                else
                {
                    var grown = rects[index];
                    rects[index] = (grown.x, grown.y, grown.w, pixels.y + pixels.h - grown.y);
                }
                for (int k = c0; k <= c1; k++) rectOf[row * columns + k] = index;
                next.Add((c0, c1, index));
            }
            (open, next) = (next, open);
        }
    }

    /// <summary>
    /// The rectangle (a place in Rects) that holds the whole of this one, or -1 when it reaches into more
    /// than one or into tiles not marked.
    /// </summary>
    public int Holding((int x, int y, int w, int h) r)
    {
        if (!Span(r, out int c0, out int r0, out int c1, out int r1)) return -1;
        if (!Marked(r0, c0)) return -1;
        int index = rectOf[r0 * columns + c0];
        if (index < 0) return -1;
        var d = rects[index];
        return r.x >= d.x && r.y >= d.y && r.x + r.w <= d.x + d.w && r.y + r.h <= d.y + d.h ? index : -1;
    }

    /// <summary>
    /// The rectangles (places in Rects) that this one reaches into, each once, into found; none when it
    /// touches no marked tile.
    /// </summary>
    public void Touching((int x, int y, int w, int h) r, List<int> found)
    {
        found.Clear();
        if (!Span(r, out int c0, out int r0, out int c1, out int r1)) return;
        c0 = Math.Max(c0, minColumn); r0 = Math.Max(r0, minRow);
        c1 = Math.Min(c1, maxColumn); r1 = Math.Min(r1, maxRow);
        for (int row = r0; row <= r1; row++)
            for (int c = c0; c <= c1; c++)
            {
                if (!Marked(row, c)) continue;
                int index = rectOf[row * columns + c];
                if (!found.Contains(index)) found.Add(index);
            }
    }

    /// <summary>The tiles a rectangle of pixels touches, for <see cref="Touches(in TileSpan)"/> while the window keeps its size.</summary>
    public TileSpan SpanOf((int x, int y, int w, int h) r) =>
        Span(r, out int c0, out int r0, out int c1, out int r1) ? new TileSpan(c0, r0, c1, r1) : new TileSpan(0, 1, 0, 0);

    /// <summary>Whether the rectangle of pixels touches a marked tile.</summary>
    public bool Touches((int x, int y, int w, int h) r) => Touches(SpanOf(r));

    /// <summary>Whether the tiles touch a marked one.</summary>
    public bool Touches(in TileSpan s)
    {
        int c0 = s.C0, c1 = s.C1;
        int r0 = Math.Max(s.R0, minRow), r1 = Math.Min(s.R1, maxRow);
        if (markedCount == 0 || r0 > r1) return false;
        int w0 = c0 / 64, w1 = c1 / 64;
        for (int row = r0; row <= r1; row++)
            for (int k = w0; k <= w1; k++)
                if ((bits[row * words + k] & Columns(k, c0, c1)) != 0) return true;
        return false;
    }

    // A row's bits from column c0 to c1, within its word k.
    static ulong Columns(int k, int c0, int c1)
    {
        ulong span = ~0UL;
        if (k == c0 / 64) span &= ~0UL << (c0 % 64);
        if (k == c1 / 64 && c1 % 64 != 63) span &= (1UL << (c1 % 64 + 1)) - 1;
        return span;
    }

    /// <summary>Whether every one of the tiles is marked (none are for an empty span).</summary>
    public bool Covers(in TileSpan s)
    {
        if (markedCount == 0 || s.R0 > s.R1 || s.R0 < minRow || s.R1 > maxRow) return false;
        int w0 = s.C0 / 64, w1 = s.C1 / 64;
        for (int row = s.R0; row <= s.R1; row++)
            for (int k = w0; k <= w1; k++)
            {
                ulong span = Columns(k, s.C0, s.C1);
                if ((bits[row * words + k] & span) != span) return false;
            }
        return true;
    }

    bool Marked(int row, int column) => (bits[row * words + column / 64] & (1UL << (column % 64))) != 0;

    // The tiles a rectangle of pixels touches, cut to the window; false when it touches none.
    bool Span((int x, int y, int w, int h) r, out int c0, out int r0, out int c1, out int r1)
    {
        int x0 = Math.Max(0, r.x), y0 = Math.Max(0, r.y);
        int x1 = Math.Min(width, r.x + r.w), y1 = Math.Min(height, r.y + r.h);
        c0 = x0 / Tile; r0 = y0 / Tile;
        c1 = (x1 - 1) / Tile; r1 = (y1 - 1) / Tile;
        return r.w > 0 && r.h > 0 && x1 > x0 && y1 > y0;
    }

    (int x, int y, int w, int h) Pixels(int c0, int r0, int c1, int r1)
    {
        int x0 = c0 * Tile, y0 = r0 * Tile;
        int x1 = Math.Min(width, (c1 + 1) * Tile), y1 = Math.Min(height, (r1 + 1) * Tile);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>Tiles from column C0 and row R0 to C1 and R1, both included; none when R0 is past R1.</summary>
public readonly record struct TileSpan(int C0, int R0, int C1, int R1);
