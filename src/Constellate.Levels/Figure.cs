namespace Constellate.Content.Generation;

/// <summary>
/// A drawing on the integer grid: nodes in the order they are drawn (the reader spawns them in that
/// order, so a level appears the way a hand would draw it) and undirected edges between them.
/// Drawing onto a point that already holds a node reuses it, so shapes that touch share nodes.
/// </summary>
public sealed class Figure
{
    public string Name;
    public readonly List<(int x, int y)> Points = new();
    readonly List<(int a, int b)> edges = new();
    readonly HashSet<(int, int)> edgeSet = new();
    readonly Dictionary<(int, int), int> index = new();

    public Figure(string name) { Name = name; }

    public IReadOnlyList<(int a, int b)> Edges => edges;

    public int Node(int x, int y)
    {
        if (index.TryGetValue((x, y), out int i)) return i;
        Points.Add((x, y));
        return index[(x, y)] = Points.Count - 1;
    }

    public Figure Edge(int a, int b)
    {
        if (a == b) return this;
        var key = a < b ? (a, b) : (b, a);
        if (edgeSet.Add(key)) edges.Add(key);
        return this;
    }

    public Figure Line(int x1, int y1, int x2, int y2) => Edge(Node(x1, y1), Node(x2, y2));

    /// <summary>An open polyline through the points, in order.</summary>
    public Figure Path(params (int x, int y)[] pts)
    {
        for (int i = 0; i + 1 < pts.Length; i++) Line(pts[i].x, pts[i].y, pts[i + 1].x, pts[i + 1].y);
        if (pts.Length == 1) Node(pts[0].x, pts[0].y);
        return this;
    }

    /// <summary>A closed polygon through the points.</summary>
    public Figure Loop(params (int x, int y)[] pts)
    {
        Path(pts);
        if (pts.Length > 2) Line(pts[^1].x, pts[^1].y, pts[0].x, pts[0].y);
        return this;
    }

    /// <summary>Spokes from a hub to each point.</summary>
    public Figure Fan((int x, int y) hub, params (int x, int y)[] pts)
    {
        foreach (var p in pts) Line(hub.x, hub.y, p.x, p.y);
        return this;
    }

    /// <summary>Draws another figure into this one, shifted by (dx, dy) and optionally mirrored left to right.</summary>
    public Figure Draw(Figure other, int dx = 0, int dy = 0, bool mirror = false)
    {
        var (minX, _, maxX, _) = other.Bounds();
        int Map(int i)
        {
            var (x, y) = other.Points[i];
            return Node((mirror ? minX + maxX - x : x) + dx, y + dy);
        }
        var ids = new int[other.Points.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = Map(i);
        foreach (var (a, b) in other.edges) Edge(ids[a], ids[b]);
        return this;
    }

    public (int minX, int minY, int maxX, int maxY) Bounds()
    {
        if (Points.Count == 0) return (0, 0, 0, 0);
        return (Points.Min(p => p.x), Points.Min(p => p.y), Points.Max(p => p.x), Points.Max(p => p.y));
    }

    /// <summary>The same drawing turned a quarter (clockwise on screen: grid y runs down).</summary>
    public Figure Turned() => Moved(p => (-p.y, p.x));

    /// <summary>The same drawing upside down.</summary>
    public Figure Flipped() => Moved(p => (p.x, -p.y));

    Figure Moved(Func<(int x, int y), (int x, int y)> to)
    {
        var f = new Figure(Name);
        var ids = Points.Select(p => { var (x, y) = to(p); return f.Node(x, y); }).ToArray();
        foreach (var (a, b) in edges) f.Edge(ids[a], ids[b]);
        return f;
    }

    /// <summary>Connected components, each as a list of node indices.</summary>
    public List<List<int>> Components()
    {
        var adj = Points.Select(_ => new List<int>()).ToArray();
        foreach (var (a, b) in edges) { adj[a].Add(b); adj[b].Add(a); }
        var seen = new bool[Points.Count];
        var result = new List<List<int>>();
        for (int s = 0; s < Points.Count; s++)
        {
            if (seen[s]) continue;
            var comp = new List<int>();
            var stack = new Stack<int>();
            stack.Push(s); seen[s] = true;
            while (stack.Count > 0)
            {
                int u = stack.Pop(); comp.Add(u);
                foreach (int v in adj[u]) if (!seen[v]) { seen[v] = true; stack.Push(v); }
            }
            result.Add(comp);
        }
        return result;
    }

    /// <summary>Most taps a start can need: in each part, no more than half its nodes.</summary>
    public int Capacity => Components().Sum(c => c.Count / 2);
}
