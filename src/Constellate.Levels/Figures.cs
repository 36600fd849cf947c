/*
 * Builds each named drawing as a fresh Figure, from grid points written out by hand or computed by
 * Ring. The methods pass those points to Loop, Path, Fan and Line, which make a node the first
 * time a coordinate pair appears and reuse it afterwards. Repeating a pair is therefore what joins
 * two strokes, and moving only one of its mentions pulls them apart. The order of calls matters
 * too, because the first mention of a point fixes its place in the drawing order. Lines that
 * merely cross get no node at the crossing. The class holds no state, so a caller may change the
 * figure it gets without touching another.
 */
namespace Constellate.Content.Generation;

/// <summary>
/// The figure library. Every figure is drawn by hand on the integer grid (grid y runs down), so it
/// reads as the thing it is named after: a player who sees a few of its lines can guess the rest.
/// Lines never run through a node they do not join; where a shape would, it is split at that node.
/// </summary>
public static class Figures
{
    // ---------- helpers ----------

    /// <summary>m points on a circle of radius r (rounded to the grid), starting at the top, clockwise on screen.</summary>
    public static (int x, int y)[] Ring(int m, double r, double startDeg = -90, double stretchX = 1)
    {
        // Points can coincide once rounded if r is small for m; Figure then merges them into one
        // node and drops the edge between them.
        var pts = new (int x, int y)[m];
        for (int i = 0; i < m; i++)
        {
            // Grid y runs down, so a growing angle goes clockwise and -90 degrees is the top: for
            // i = 0 the point is (0, -r).
            double a = (startDeg + 360.0 * i / m) * Math.PI / 180;
            // Rounding halves away from zero keeps opposite sides symmetric: 2.5 gives 3 and -2.5
            // gives -3. Ring(5, 3) comes out as (0, -3), (3, -1), (2, 2), (-2, 2), (-3, -1). Only
            // x takes stretchX, so a value above 1 widens the circle to an ellipse.
            pts[i] = ((int)Math.Round(r * stretchX * Math.Cos(a), MidpointRounding.AwayFromZero),
                      (int)Math.Round(r * Math.Sin(a), MidpointRounding.AwayFromZero));
        }
        return pts;
    }

    static (int x, int y) P(int x, int y) => (x, y);

    // ---------- polygons and stars ----------

    public static Figure Triangle() => new Figure("triangle").Loop(P(2, 0), P(4, 4), P(0, 4));

    public static Figure Square() => new Figure("square").Loop(P(0, 0), P(4, 0), P(4, 4), P(0, 4));

    public static Figure Hexagon() => new Figure("hexagon").Loop(P(-2, -3), P(2, -3), P(4, 0), P(2, 3), P(-2, 3), P(-4, 0));
    public static Figure Octagon() => new Figure("octagon").Loop(P(-2, -5), P(2, -5), P(5, -2), P(5, 2), P(2, 5), P(-2, 5), P(-5, 2), P(-5, -2));

    public static Figure Pentagram()
    {
        // Taking every second corner (0, 2, 4, 1, 3) draws the five diagonals in one closed
        // stroke; taking them in order would give a plain pentagon. The crossings stay without
        // nodes, so there are 5 nodes and 5 edges.
        var v = Ring(5, 3);
        return new Figure("pentagram").Loop(v[0], v[2], v[4], v[1], v[3]);
    }

    /// <summary>The outline of a five-pointed star: points and the notches between them.</summary>
    public static Figure StarOutline(bool withCentre)
    {
        var outer = Ring(5, 5);
        // Notches sit between consecutive points: after point i comes notch i.
        var loop = new List<(int, int)>();
        // Index i must lie between outer[i] and outer[i + 1]: notch 0 at (1, -2) falls between (0,
        // -5) and (5, -2). Reordering either array would make the outline cross itself.
        var notch = new[] { P(1, -2), P(2, 1), P(0, 2), P(-2, 1), P(-1, -2) };
        for (int i = 0; i < 5; i++) { loop.Add(outer[i]); loop.Add(notch[i]); }
        var f = new Figure(withCentre ? "star with a heart" : "star").Loop(loop.ToArray());
        // The fan runs to the notches only, which the loop has already drawn, so it adds one node
        // and five edges: 11 nodes and 15 edges in all.
        if (withCentre) f.Fan(P(0, 0), notch);
        return f;
    }

    /// <summary>A pentagon with a pentagram inside, each point joined to its corner.</summary>
    public static Figure StarInPentagon()
    {
        var o = Ring(5, 6);
        // These are the points Ring(5, 3) rounds to, in the same clockwise order as o, so corner k
        // and inner point k face the same way and can be joined by index below.
        var i = new[] { P(0, -3), P(3, -1), P(2, 2), P(-2, 2), P(-3, -1) };
        var f = new Figure("star in a pentagon").Loop(o).Loop(i[0], i[2], i[4], i[1], i[3]);
        for (int k = 0; k < 5; k++) f.Line(o[k].x, o[k].y, i[k].x, i[k].y);
        return f;
    }

    /// <summary>
    /// The loop places the corners first, so the hub becomes the fourth node and the fan adds only
    /// its three spokes.
    /// </summary>
    public static Figure TriangleWithHub() => new Figure("triangle with a hub")
        .Loop(P(3, 0), P(6, 5), P(0, 5)).Fan(P(3, 3), P(3, 0), P(6, 5), P(0, 5));

    /// <summary>A triangle cut into smaller triangles: side rows of nodes from the apex down.</summary>
    public static Figure TriangleLattice(int side)
    {
        // Row r starts at x = -r and steps by 2, which centres each row under the apex at x = 0:
        // row 2 has x = -2, 0, 2 at y = 4. With side = 2 this makes 6 nodes and 9 edges. Any other
        // side takes the second name.
        var f = new Figure(side == 2 ? "triforce" : "pyramid of triangles");
        (int, int) At(int row, int j) => (2 * j - row, 2 * row);
        for (int row = 0; row <= side; row++)
            for (int j = 0; j <= row; j++)
            {
                var p = At(row, j);
                f.Node(p.Item1, p.Item2);
                // Each node links back only to nodes already placed: its left neighbour here, then
                // the ones up to the right and up to the left. The conditions leave out the parent
                // that the ends of a row lack.
                if (j > 0) f.Line(At(row, j - 1).Item1, At(row, j - 1).Item2, p.Item1, p.Item2);
                if (row > 0 && j < row) f.Line(At(row - 1, j).Item1, At(row - 1, j).Item2, p.Item1, p.Item2);
                if (row > 0 && j > 0) f.Line(At(row - 1, j - 1).Item1, At(row - 1, j - 1).Item2, p.Item1, p.Item2);
            }
        return f;
    }

    // ---------- wheels and webs ----------

    public static Figure Wheel(int spokes, double r)
    {
        // The rims for 4, 6 and 8 spokes are fixed points, and r has no effect on them; it sets
        // the size only for other counts, where Ring rounds a circle.
        var rim = spokes switch
        {
            4 => new[] { P(0, -3), P(3, 0), P(0, 3), P(-3, 0) },
            6 => new[] { P(-2, -4), P(2, -4), P(4, 0), P(2, 4), P(-2, 4), P(-4, 0) },
            8 => new[] { P(0, -5), P(4, -4), P(5, 0), P(4, 4), P(0, 5), P(-4, 4), P(-5, 0), P(-4, -4) },
            _ => Ring(spokes, r),
        };
        return new Figure($"wheel with {spokes} spokes").Loop(rim).Fan(P(0, 0), rim);
    }

    /// <summary>A spider's web: spokes from a hub and rings of thread around it.</summary>
    public static Figure Web(int rings, int spokes)
    {
        var f = new Figure("spider's web");
        // Placed before any thread, so the hub is the first node drawn.
        f.Node(0, 0);
        (int x, int y)[] RingAt(int j) => spokes == 8
            ? new[] { P(0, -3 * j), P(2 * j, -2 * j), P(3 * j, 0), P(2 * j, 2 * j), P(0, 3 * j), P(-2 * j, 2 * j), P(-3 * j, 0), P(-2 * j, -2 * j) }
            : new[] { P(j, -2 * j), P(2 * j, 0), P(j, 2 * j), P(-j, 2 * j), P(-2 * j, 0), P(-j, -2 * j) };
        // Starting every spoke at the hub lets the first pass use the same line as the later ones,
        // which run from ring to ring. Spokes are thus split at each ring: 2 rings of 6 spokes
        // give 13 nodes and 24 edges.
        var prev = Enumerable.Repeat(P(0, 0), spokes).ToArray();
        for (int j = 1; j <= rings; j++)
        {
            // The loop below indexes this ring by spoke, so spokes has to match its length: 8 for
            // the eight-point ring, 6 for the one that any other count gets. Ring j is ring 1
            // scaled by j, which keeps each spoke straight.
            var ring = RingAt(j);
            for (int s = 0; s < spokes; s++) f.Line(prev[s].x, prev[s].y, ring[s].x, ring[s].y);
            f.Loop(ring);
            prev = ring;
        }
        return f;
    }

    /// <summary>A wheel inside a wheel: hub, inner rim, outer rim, spokes through both.</summary>
    public static Figure DoubleWheel()
    {
        var inner = new[] { P(-1, -2), P(1, -2), P(2, 0), P(1, 2), P(-1, 2), P(-2, 0) };
        var outer = new[] { P(-3, -5), P(3, -5), P(6, 0), P(3, 5), P(-3, 5), P(-6, 0) };
        var f = new Figure("wheel in a wheel").Loop(inner).Loop(outer).Fan(P(0, 0), inner);
        // Both rims list their corners from the top left clockwise, so equal indices face the same
        // way. Changing the start of one list would twist the outer spokes.
        for (int k = 0; k < 6; k++) f.Line(inner[k].x, inner[k].y, outer[k].x, outer[k].y);
        return f;
    }

    // ---------- ladders and grids ----------

    public static Figure Ladder(int rungs, int width = 3, int gap = 2)
    {
        var f = new Figure($"ladder of {rungs} rungs");
        for (int i = 0; i < rungs; i++)
        {
            f.Line(0, i * gap, width, i * gap);
            // Rails are drawn one gap at a time so that they end at each rung instead of running
            // through its nodes. Three rungs give 6 nodes and 7 edges: 3 rungs and 4 rail pieces.
            if (i > 0) { f.Line(0, (i - 1) * gap, 0, i * gap); f.Line(width, (i - 1) * gap, width, i * gap); }
        }
        return f;
    }

    public static Figure Grid(int cols, int rows, int step, bool diagonals = false)
    {
        // With diagonals the name leaves out the size, so lattices of different sizes share it.
        var f = new Figure(diagonals ? "lattice" : $"{cols} by {rows} grid");
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // Gives a 1 by 1 grid its single node, since no line is drawn there. The lines
                // below reach only left and up, to nodes already placed.
                f.Node(c * step, r * step);
                if (c > 0) f.Line((c - 1) * step, r * step, c * step, r * step);
                if (r > 0) f.Line(c * step, (r - 1) * step, c * step, r * step);
                if (diagonals && r > 0 && c > 0)
                {
                    // The two diagonals of a cell cross at its middle without a node. A 3 by 3
                    // lattice has 9 nodes and 20 edges: 12 sides and 2 for each of 4 cells.
                    f.Line((c - 1) * step, (r - 1) * step, c * step, r * step);
                    f.Line(c * step, (r - 1) * step, (c - 1) * step, r * step);
                }
            }
        return f;
    }

    // ---------- trees ----------

    public static Figure Sapling() => new Figure("sapling")
        .Path(P(2, 6), P(2, 3)).Fan(P(2, 3), P(0, 0), P(4, 0), P(2, 0));

    public static Figure Tree() => new Figure("tree")
        .Path(P(4, 7), P(4, 5)).Fan(P(4, 5), P(2, 3), P(6, 3))
        .Fan(P(2, 3), P(1, 0), P(3, 0)).Fan(P(6, 3), P(5, 0), P(7, 0));

    /// <summary>A family tree: one root, three children, each with grandchildren.</summary>
    public static Figure FamilyTree()
    {
        var f = new Figure("family tree");
        var kids = new[] { P(1, 3), P(5, 3), P(9, 3) };
        // Creates the root and then the children, so the fans below find each child in place and
        // add only grandchildren: 10 nodes and 9 edges.
        f.Fan(P(5, 0), kids);
        f.Fan(kids[0], P(0, 6), P(2, 6));
        f.Fan(kids[1], P(4, 6), P(6, 6));
        f.Fan(kids[2], P(8, 6), P(10, 6));
        return f;
    }

    /// <summary>A fir: stacked triangles of branches on a trunk.</summary>
    public static Figure Fir() => new Figure("fir tree")
        .Loop(P(4, 0), P(6, 3), P(2, 3))
        .Path(P(2, 3), P(0, 6), P(4, 6), P(8, 6), P(6, 3)).Line(4, 6, 4, 8);

    // ---------- arrows and signs ----------

    public static Figure Arrow() => new Figure("arrow")
        .Path(P(1, 3), P(8, 3)).Fan(P(8, 3), P(6, 1), P(6, 5))
        .Fan(P(1, 3), P(0, 1), P(0, 5));

    /// <summary>
    /// The shaft stops at (4, 3) because the crossbar goes through that point; a single line from
    /// (0, 3) to (8, 3) would pass over the node without joining it.
    /// </summary>
    public static Figure DoubleArrow() => new Figure("double arrow")
        .Path(P(0, 3), P(4, 3), P(8, 3)).Fan(P(8, 3), P(6, 1), P(6, 5)).Fan(P(0, 3), P(2, 1), P(2, 5))
        .Path(P(4, 1), P(4, 3), P(4, 5));

    /// <summary>A compass rose: four long points, four short ones, a hub.</summary>
    public static Figure Compass(bool withDiagonals)
    {
        var f = new Figure("compass rose")
            .Loop(P(0, -6), P(2, -2), P(6, 0), P(2, 2), P(0, 6), P(-2, 2), P(-6, 0), P(-2, -2))
            .Fan(P(0, 0), P(0, -6), P(6, 0), P(0, 6), P(-6, 0));
        // The short points hang from the notches at (±2, ±2), not from the hub, which is joined
        // only to the four long points. They add 4 nodes to the 9 already there.
        if (withDiagonals) f.Line(2, -2, 4, -4).Line(2, 2, 4, 4).Line(-2, 2, -4, 4).Line(-2, -2, -4, -4);
        return f;
    }

    public static Figure Plus() => new Figure("cross").Fan(P(2, 2), P(2, 0), P(4, 2), P(2, 4), P(0, 2));

    // ---------- houses and things ----------

    public static Figure House() => new Figure("house")
        .Loop(P(2, 0), P(4, 2), P(0, 2)).Loop(P(0, 2), P(4, 2), P(4, 5), P(0, 5));

    public static Figure Envelope() => new Figure("envelope")
        .Loop(P(0, 0), P(6, 0), P(6, 4), P(0, 4)).Path(P(0, 0), P(3, 2), P(6, 0));

    /// <summary>A house with a door and a chimney.</summary>
    public static Figure Cottage() => new Figure("cottage")
        .Path(P(0, 3), P(3, 0), P(4, 1), P(5, 2), P(6, 3)).Path(P(0, 3), P(2, 3), P(4, 3), P(6, 3))
        .Path(P(0, 3), P(0, 7), P(2, 7)).Path(P(4, 7), P(6, 7), P(6, 3))
        .Path(P(2, 7), P(2, 5), P(4, 5), P(4, 7))
        .Path(P(4, 1), P(4, -1), P(5, -1), P(5, 2));

    public static Figure Bowtie() => new Figure("bowtie").Loop(P(0, 0), P(2, 2), P(0, 4)).Loop(P(4, 0), P(2, 2), P(4, 4));

    /// <summary>
    /// Two squares offset by (2, -2), with matching corners joined: 8 nodes and 12 edges. Their
    /// sides cross at (2, 2) and (4, 4), where there are no nodes.
    /// </summary>
    public static Figure Cube() => new Figure("cube")
        .Loop(P(0, 2), P(4, 2), P(4, 6), P(0, 6)).Loop(P(2, 0), P(6, 0), P(6, 4), P(2, 4))
        .Line(0, 2, 2, 0).Line(4, 2, 6, 0).Line(4, 6, 6, 4).Line(0, 6, 2, 4);

    public static Figure Tent() => new Figure("tent")
        .Path(P(0, 5), P(3, 0), P(6, 5)).Path(P(0, 5), P(2, 5), P(4, 5), P(6, 5)).Path(P(2, 5), P(3, 2), P(4, 5));

    /// <summary>
    /// The mast is split at (4, 2) and (4, 5), where the sails meet it, and the deck at (4, 6),
    /// where the mast stands. Without that last point in the loop the hull would be a separate
    /// component.
    /// </summary>
    public static Figure Sailboat() => new Figure("sailboat")
        .Path(P(4, 0), P(4, 2), P(4, 5), P(4, 6))
        .Path(P(4, 0), P(7, 5), P(4, 5)).Path(P(4, 2), P(1, 5), P(4, 5))
        .Loop(P(0, 6), P(4, 6), P(8, 6), P(6, 8), P(2, 8));

    public static Figure Fish() => new Figure("fish")
        .Loop(P(0, 3), P(3, 0), P(6, 3), P(3, 6)).Loop(P(6, 3), P(9, 0), P(9, 6));

    /// <summary>
    /// The sides are split at y = 3 for the nose line and at y = 6 for the fins, which start there
    /// and come back to the bottom corners.
    /// </summary>
    public static Figure Rocket() => new Figure("rocket")
        .Loop(P(3, 0), P(5, 3), P(5, 6), P(5, 8), P(1, 8), P(1, 6), P(1, 3)).Line(1, 3, 5, 3)
        .Path(P(1, 6), P(0, 9), P(1, 8)).Path(P(5, 6), P(6, 9), P(5, 8));

    public static Figure Crown() => new Figure("crown")
        .Loop(P(0, 0), P(2, 3), P(4, 0), P(6, 3), P(8, 0), P(8, 5), P(0, 5));

    public static Figure Heart() => new Figure("heart")
        .Loop(P(4, 2), P(6, 0), P(8, 2), P(8, 4), P(4, 8), P(0, 4), P(0, 2), P(2, 0));

    /// <summary>A cut gem: table, crown facets and the point below.</summary>
    public static Figure Gem() => new Figure("gem")
        .Path(P(2, 0), P(6, 0), P(8, 2), P(4, 7), P(0, 2), P(2, 0))
        .Path(P(0, 2), P(2, 2), P(6, 2), P(8, 2))
        .Path(P(2, 0), P(2, 2), P(4, 7)).Path(P(6, 0), P(6, 2), P(4, 7));

    /// <summary>
    /// Each pair of wings closes along the same stretch of body, and Figure keeps such an edge
    /// once. Of the last path only (4, 1) to (4, 2) is new; it ties the feelers to the rest.
    /// </summary>
    public static Figure Butterfly() => new Figure("butterfly")
        .Fan(P(4, 1), P(3, -1), P(5, -1))
        .Loop(P(4, 2), P(1, 0), P(0, 3), P(4, 4)).Loop(P(4, 2), P(7, 0), P(8, 3), P(4, 4))
        .Loop(P(4, 4), P(1, 5), P(2, 8), P(4, 7)).Loop(P(4, 4), P(7, 5), P(6, 8), P(4, 7))
        .Path(P(4, 1), P(4, 2), P(4, 4), P(4, 7));

    /// <summary>
    /// The ground line is left open between x = 4 and x = 6, which makes the gateway under the
    /// arch.
    /// </summary>
    public static Figure Castle() => new Figure("castle")
        .Path(P(0, 8), P(0, 0), P(2, 0), P(2, 2), P(4, 2), P(4, 0), P(6, 0), P(6, 2), P(8, 2), P(8, 0), P(10, 0), P(10, 8))
        .Path(P(0, 8), P(4, 8)).Path(P(6, 8), P(10, 8))
        .Path(P(4, 8), P(4, 5), P(5, 4), P(6, 5), P(6, 8));

    /// <summary>Squares inside squares, each corner joined to the next: a tunnel seen end on.</summary>
    public static Figure Tunnel(int depth)
    {
        var f = new Figure("tunnel");
        // Depth 2 gives squares spanning 0 to 9 and 3 to 6; any other depth gives three, spanning
        // 0 to 12, 3 to 9 and 5 to 7. Size and insets belong together: an inset of half the size
        // or more would collapse or invert a square.
        int[] inset = depth == 2 ? new[] { 0, 3 } : new[] { 0, 3, 5 };
        int size = depth == 2 ? 9 : 12;
        (int x, int y)[] Sq(int d) => new[] { P(d, d), P(size - d, d), P(size - d, size - d), P(d, size - d) };
        for (int k = 0; k < inset.Length; k++)
        {
            var s = Sq(inset[k]);
            f.Loop(s);
            // Sq lists its corners in the same order for every inset, so corner c joins its own
            // counterpart. Depth 2 ends with 8 nodes and 12 edges.
            if (k > 0) { var o = Sq(inset[k - 1]); for (int c = 0; c < 4; c++) f.Line(o[c].x, o[c].y, s[c].x, s[c].y); }
        }
        return f;
    }

    /// <summary>A square with a diamond through its side midpoints (and, deeper, a square in that).</summary>
    public static Figure NestedSquares(int depth)
    {
        var f = new Figure("nested squares");
        // The sides are split at their midpoints because the diamond's corners land there.
        f.Loop(P(0, 0), P(4, 0), P(8, 0), P(8, 4), P(8, 8), P(4, 8), P(0, 8), P(0, 4));
        if (depth == 1) return f.Loop(P(4, 0), P(8, 4), P(4, 8), P(0, 4));
        // For any depth but 1 the diamond's sides are split as well, at (6, 2) and its like, where
        // the inner square has its corners. The inner square is split in turn for a last, smaller
        // diamond, giving 16 nodes and 28 edges.
        f.Loop(P(4, 0), P(6, 2), P(8, 4), P(6, 6), P(4, 8), P(2, 6), P(0, 4), P(2, 2));
        f.Loop(P(2, 2), P(4, 2), P(6, 2), P(6, 4), P(6, 6), P(4, 6), P(2, 6), P(2, 4));
        return f.Loop(P(4, 2), P(6, 4), P(4, 6), P(2, 4));
    }

    /// <summary>Hexagons sharing sides, like a honeycomb. cells: offsets of the hexagon centres.</summary>
    public static Figure Honeycomb(string name, params (int x, int y)[] cells)
    {
        var f = new Figure(name);
        // Cells share a side only when their centres differ by (±3, ±2) or (0, ±4). Cells at (0,
        // 0) and (3, 2) both have the corners (2, 0) and (1, 2), so the pair has 10 nodes and 11
        // edges instead of 12 and 12.
        foreach (var (cx, cy) in cells)
            f.Loop(P(cx - 1, cy - 2), P(cx + 1, cy - 2), P(cx + 2, cy), P(cx + 1, cy + 2), P(cx - 1, cy + 2), P(cx - 2, cy));
        return f;
    }

    public static Figure Snowflake()
    {
        var f = new Figure("snowflake");
        var dirs = new[] { P(0, -1), P(1, -1), P(1, 0), P(1, 1), P(0, 1), P(-1, 1), P(-1, 0), P(-1, -1) };
        foreach (var (dx, dy) in dirs)
        {
            // A diagonal step is longer than a straight one, so it is taken 2 times instead of 3:
            // about 2.83 against 3, which keeps the eight arms nearly equal. Each arm has a middle
            // node and a tip, 17 nodes with the hub.
            int s = dx != 0 && dy != 0 ? 2 : 3;
            f.Path(P(0, 0), P(dx * s, dy * s), P(dx * 2 * s, dy * 2 * s));
        }
        return f;
    }

    // ---------- constellations ----------

    public static Figure Cassiopeia() => new Figure("cassiopeia").Path(P(0, 1), P(2, 4), P(4, 2), P(6, 4), P(8, 0));

    public static Figure Lyra() => new Figure("lyra").Loop(P(0, 0), P(3, 0), P(2, 2)).Loop(P(2, 2), P(4, 3), P(3, 7), P(1, 6));

    public static Figure Cygnus() => new Figure("swan")
        .Path(P(4, 0), P(4, 3), P(4, 5), P(4, 9)).Path(P(4, 3), P(2, 4), P(0, 6)).Path(P(4, 3), P(6, 2), P(8, 1));

    public static Figure UrsaMinor() => new Figure("little dipper")
        .Path(P(0, 0), P(2, 1), P(4, 1), P(6, 2)).Loop(P(6, 2), P(8, 1), P(9, 3), P(7, 4));

    public static Figure BigDipper() => new Figure("big dipper")
        .Path(P(0, 0), P(2, 1), P(4, 2), P(6, 3)).Loop(P(6, 3), P(9, 2), P(9, 5), P(6, 6));

    /// <summary>
    /// The belt is split at its middle star (3, 5) so that the line down to (3, 7) can hang from
    /// it.
    /// </summary>
    public static Figure Orion() => new Figure("orion")
        .Path(P(1, 1), P(3, 0), P(5, 2))
        .Path(P(1, 1), P(2, 5), P(3, 5), P(4, 5), P(5, 2))
        .Path(P(2, 5), P(1, 9)).Path(P(4, 5), P(5, 8)).Path(P(3, 5), P(3, 7));

    public static Figure Scorpius() => new Figure("scorpion")
        .Path(P(1, 0), P(2, 1), P(1, 2)).Path(P(2, 1), P(4, 2), P(5, 4), P(6, 6), P(6, 8), P(5, 10), P(3, 11), P(1, 10), P(0, 8), P(1, 7));

    /// <summary>
    /// The closing line from (2, 2) to (7, 2) is all that connects the twins. It also changes
    /// Capacity: two parts of 5 nodes allow 2 + 2 = 4 taps, one part of 10 allows 5.
    /// </summary>
    public static Figure Gemini() => new Figure("twins")
        .Path(P(1, 0), P(2, 2), P(2, 5), P(1, 8)).Path(P(2, 5), P(3, 8))
        .Path(P(6, 0), P(7, 2), P(7, 5), P(6, 8)).Path(P(7, 5), P(8, 8)).Line(2, 2, 7, 2);


    /// <summary>
    /// Carries the same name as Fish, so a name does not identify a single drawing.
    /// </summary>
    public static Figure SmallFish() => new Figure("fish")
        .Loop(P(0, 2), P(2, 0), P(4, 2), P(2, 4)).Loop(P(4, 2), P(6, 0), P(6, 4));

    /// <summary>Two cubes side by side, sharing a face.</summary>
    public static Figure TwinCubes() => new Figure("two cubes").Draw(Cube()).Draw(Cube(), 4, 0);

    /// <summary>An eight-pointed star outline with a hub joined to its notches.</summary>
    public static Figure NorthStar()
    {
        var pts = new[] { P(0, -6), P(4, -4), P(6, 0), P(4, 4), P(0, 6), P(-4, 4), P(-6, 0), P(-4, -4) };
        var notches = new[] { P(1, -2), P(2, -1), P(2, 1), P(1, 2), P(-1, 2), P(-2, 1), P(-2, -1), P(-1, -2) };
        var loop = new List<(int x, int y)>();
        // Notch i sits after point i: between the north point and the north-east point comes (1, -2).
        for (int i = 0; i < 8; i++) { loop.Add(pts[i]); loop.Add(notches[(i * 1) % 8]); }
        // The hub joins the notches only, so the eight points keep just their two outline edges:
        // 17 nodes and 24 edges.
        return new Figure("north star").Loop(loop.ToArray()).Fan(P(0, 0), notches);
    }

    /// <summary>A six-pointed star outline with a hub joined to its notches.</summary>
    public static Figure SixPointedStar()
    {
        var pts = new[] { P(0, -6), P(5, -3), P(5, 3), P(0, 6), P(-5, 3), P(-5, -3) };
        // Notch i belongs between point i and the next, as the loop below alternates the two
        // lists: (2, -3) lies between (0, -6) and (5, -3).
        var notches = new[] { P(2, -3), P(3, 0), P(2, 3), P(-2, 3), P(-3, 0), P(-2, -3) };
        var loop = new List<(int x, int y)>();
        for (int i = 0; i < 6; i++) { loop.Add(pts[i]); loop.Add(notches[i]); }
        return new Figure("six-pointed star").Loop(loop.ToArray()).Fan(P(0, 0), notches);
    }

    public static Figure FerrisWheel()
    {
        // Wheel has a fixed rim for 8 spokes, and the stand relies on its points (-4, 4), (4, 4)
        // and (0, 5). If that rim moved, the legs would no longer meet it.
        var f = Wheel(8, 5);
        f.Name = "ferris wheel";
        return f.Path(P(-4, 4), P(-5, 7), P(0, 7), P(5, 7), P(4, 4)).Path(P(0, 5), P(0, 7));
    }

    /// <summary>
    /// The coupling from (6, 4) to (7, 4) is the only link between engine and wagon, which is why
    /// both facing walls are split at y = 4. The floors are split where the wheel stubs hang.
    /// </summary>
    public static Figure Train() => new Figure("train")
        .Path(P(0, 5), P(0, 2), P(2, 2), P(2, 0), P(4, 0), P(4, 2), P(6, 2))
        .Path(P(7, 2), P(11, 2), P(11, 5)).Line(6, 4, 7, 4)
        .Path(P(6, 2), P(6, 4), P(6, 5)).Path(P(7, 2), P(7, 4), P(7, 5))
        .Path(P(1, 5), P(1, 6)).Path(P(5, 5), P(5, 6)).Path(P(8, 5), P(8, 6)).Path(P(10, 5), P(10, 6))
        .Path(P(0, 5), P(1, 5), P(5, 5), P(6, 5)).Path(P(7, 5), P(8, 5), P(10, 5), P(11, 5));

    /// <summary>
    /// The crossed braces in the two lower bays meet without a node, even at the grid point (3, 4).
    /// The sides are split at each crossbar, which gives 8 nodes and 13 edges.
    /// </summary>
    public static Figure Tower() => new Figure("tower")
        .Path(P(3, 0), P(2, 3), P(1, 6), P(0, 9)).Path(P(3, 0), P(4, 3), P(5, 6), P(6, 9))
        .Line(2, 3, 4, 3).Line(1, 6, 5, 6).Line(0, 9, 6, 9)
        .Line(2, 3, 5, 6).Line(4, 3, 1, 6).Line(1, 6, 6, 9).Line(5, 6, 0, 9);

    /// <summary>
    /// The underside of the head and the shoulders are both split at x = 3 for the neck, the only
    /// link between head and body.
    /// </summary>
    public static Figure Robot() => new Figure("robot")
        .Path(P(2, 2), P(2, 0), P(4, 0), P(4, 2))
        .Path(P(3, 2), P(3, 3)).Path(P(1, 7), P(1, 3), P(3, 3), P(5, 3), P(5, 7))
        .Path(P(1, 3), P(0, 6)).Path(P(5, 3), P(6, 6)).Path(P(2, 7), P(2, 10)).Path(P(4, 7), P(4, 10))
        .Path(P(1, 7), P(2, 7), P(4, 7), P(5, 7)).Line(2, 2, 3, 2).Line(3, 2, 4, 2);

    /// <summary>
    /// Each post drops from an inner corner of the steps to the base, which is split at x = 2, 4
    /// and 6 to receive it.
    /// </summary>
    public static Figure Stairs() => new Figure("staircase")
        .Path(P(0, 8), P(0, 6), P(2, 6), P(2, 4), P(4, 4), P(4, 2), P(6, 2), P(6, 0), P(8, 0), P(8, 8))
        .Path(P(0, 8), P(2, 8), P(4, 8), P(6, 8), P(8, 8)).Line(2, 6, 2, 8).Line(4, 4, 4, 8).Line(6, 2, 6, 8);


    /// <summary>A brick wall: four courses, the joints of each course between those of the next.</summary>
    public static Figure BrickWall()
    {
        var f = new Figure("brick wall");
        int[][] joints = { new[] { 0, 4, 8 }, new[] { 0, 2, 6, 8 }, new[] { 0, 4, 8 }, new[] { 0, 2, 6, 8 } };
        for (int row = 0; row <= 4; row++)
        {
            var xs = new SortedSet<int>();
            if (row > 0) xs.UnionWith(joints[row - 1]);
            if (row < 4) xs.UnionWith(joints[row]);
            f.Path(xs.Select(x => P(x, 2 * row)).ToArray());
        }
        // The joints go in after the five horizontal lines, whose nodes they reuse, so this adds
        // 14 edges and no nodes.
        for (int row = 0; row < 4; row++)
            foreach (int x in joints[row]) f.Line(x, 2 * row, x, 2 * row + 2);
        return f;
    }

    // ---------- scenes: several figures together ----------

    public static Figure Scene(string name, params (Figure f, int dx, int dy, bool mirror)[] parts)
    {
        var s = new Figure(name);
        // Parts are drawn in the order given, which sets the order of the scene's nodes. Mirroring
        // happens within a part's own bounds before the shift, so dx and dy mean the same either
        // way. Parts whose points coincide after the shift are joined there; others stay separate
        // components, and Capacity halves each on its own.
        foreach (var (f, dx, dy, mirror) in parts) s.Draw(f, dx, dy, mirror);
        return s;
    }
}
