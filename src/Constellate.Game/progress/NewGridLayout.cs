using System.Globalization;
using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// The level map: one marker per level at its designed place, joined in order by path segments,
/// built once from the layout resource "levels". Its object is the scroll content of the map's view,
/// so its local y is the scroll offset that the edge shrinking reads.
/// </summary>
public sealed class NewGridLayout : Component
{
    public static readonly float amount = 0.3f;
    public static readonly Color wonColor = new(0.83f, 0.83f, 0.83f, 1);

    public Vector2 gridSize;
    public Vector2 resolution = new(0.54f, 11.8f);
    public List<NewNode> nodes = new();
    public List<LineStrip> lines = new();
    public List<Vector3[]> originalCoords = new();
    public Func<Scene, SceneObject> newNodePrefab = null!;
    public ScrollView? scrollView;
    /// <summary>Draw order of the path segments, so that the map sits above whatever it covers.</summary>
    public int lineOrder;
    /// <summary>Where the map says why a locked level did not open.</summary>
    public MapNotice? notice;

    public override void OnStart()
    {
        try
        {
            build(Scene.Resources.LoadText("levels"));
        }
        catch (MapFormatException fault)
        {
            // What was built stays; the rest of the game goes on without the remainder of the map.
            Scene.FaultLog?.WriteLine($"constellate: map layout \"levels\" {fault.Message}");
            Scene.Trace.Write("map-fault", ("line", fault.Line), ("problem", fault.Problem));
        }
    }

    void build(string? text)
    {
        if (text == null) throw new MapFormatException(0, "the resource is missing");
        using var reader = new StringReader(text);
        var first = reader.ReadLine() ?? throw new MapFormatException(1, "the resource is empty");
        var (px, py) = parse(first, 1);
        var node = createNode(px, py, 1);
        node.setText(1);
        node.setNodeCompletion(LevelManager.levels[0]);

        int i = 2;
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine(), i++)
        {
            var (x, y) = parse(line, i);
            if (i > LevelManager.levels.Length) throw new MapFormatException(i, $"there are only {LevelManager.levels.Length} levels");
            node = createNode(x, y, i);
            node.setText(i);
            node.setNodeCompletion(LevelManager.levels[i - 1]);
            drawLine(px, py, x, y, nodes[i - 2].completed, nodes[i - 1].completed);
            (px, py) = (x, y);
        }

        pack();
        setCurrentLevel(Game.levelNumber - 1);
        Obj.SetActive(false);
    }

    static (float x, float y) parse(string line, int number)
    {
        var fields = line.Split(' ');
        if (fields.Length < 2) throw new MapFormatException(number, "expects two numbers separated by one space");
        return (readField(fields[0], number, "x"), readField(fields[1], number, "y"));
    }

    static float readField(string field, int line, string what) =>
        float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new MapFormatException(line, $"has a map {what} that is not a number: '{field}'");

    public NewNode createNode(float x, float y, int n)
    {
        var clone = Scene.Instantiate(newNodePrefab);
        clone.SetParent(Obj, keepWorld: false);
        clone.LocalPosition = Vector3.Zero;
        clone.LocalRotation = 0;
        clone.LocalScale = new Vector3(0.02f, 0.02f, 0.02f);
        var node = clone.GetComponent<NewNode>()!;
        node.position = new Vector2(x, y);
        add(node);
        node.grid = this;
        node.number = n;
        return node;
    }

    public void add(NewNode n) => nodes.Add(n);

    Vector2 cell => new(resolution.X / gridSize.X, resolution.Y / gridSize.Y);
    Vector2 origin => new(-resolution.X * 0.5f, resolution.Y * 0.5f);

    /// <summary>The layout position of map coordinates (map y grows downward from the top left corner).</summary>
    public Vector3 layoutPoint(float x, float y)
    {
        var c = cell; var o = origin;
        return new Vector3(o.X + x * c.X, o.Y - y * c.Y, 0);
    }

    public void pack()
    {
        foreach (var n in nodes)
        {
            var p = layoutPoint(n.position.X, n.position.Y);
            n.setPosition(p.X, p.Y);
        }
    }

    /// <summary>Shrinks markers, and narrows the path's ends with them, inside the bands along the visible area's top and bottom edges.</summary>
    public void sizeNodes()
    {
        if (!Obj.ActiveInHierarchy || scrollView == null) return;
        float H = scrollView.Size.Y;
        float half = H * 0.5f, band = H * 0.5f * amount;
        float oy = Obj.LocalPosition.Y;

        foreach (var n in nodes)
        {
            float f = edgeShare(n.Obj.LocalPosition.Y + oy, half, band);
            n.Obj.LocalScale = new Vector3(2 * f, 2 * f, 0.02f * f);
        }

        for (int k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            var o = originalCoords[k];
            var p0 = line.GetPosition(0); var p1 = line.GetPosition(1);
            int upper = p0.Y <= p1.Y ? 1 : 0;
            int lower = p0.Y > p1.Y ? 1 : 0;
            float yU = o[upper].Y + oy;
            float yL = o[lower].Y + oy;

            float r;
            if (yU >= half - band) r = (half - yU) / band;
            else if (yL <= band - half) r = (yL + half) / band;
            else r = 1;
            r = Math.Clamp(r, 0f, 1f);

            // Each end keeps meeting its marker and narrows as the marker shrinks, so the path runs into
            // the shrunk markers at the view's edges instead of stopping short of them.
            line.SetPosition(0, o[0]);
            line.SetPosition(1, o[1]);
            line.StartWidth = 2 * edgeShare(o[0].Y + oy, half, band);
            line.EndWidth = 2 * edgeShare(o[1].Y + oy, half, band);
            line.Obj.SetActive(r != 0);
        }
    }

    /// <summary>The share of its full size that a marker at view height y keeps in the edge bands.</summary>
    static float edgeShare(float y, float half, float band)
    {
        float f;
        if (y >= half - band) f = (half - y) / band;
        else if (y > band - half) f = 1;
        else f = (y + half) / band;
        return Math.Clamp(f, 0f, 1f);
    }

    /// <summary>
    /// Writes the markers' map coordinates to "Assets/levels.txt" under the working directory, in the
    /// layout resource's own format. An authoring tool: nothing in the game calls it.
    /// </summary>
    public void exportNode()
    {
        using var writer = new StreamWriter(Path.Combine("Assets", "levels.txt"), append: false);
        foreach (var n in nodes)
            writer.WriteLine(n.position.X.ToString("G7", CultureInfo.InvariantCulture) + " " +
                             n.position.Y.ToString("G7", CultureInfo.InvariantCulture));
    }

    public LineStrip drawLine(float x1, float y1, float x2, float y2, bool completed, bool completed2)
    {
        var p0 = layoutPoint(x1, y1);
        var p1 = layoutPoint(x2, y2);
        var o = new SceneObject(Scene, "Path", Obj);
        var line = o.AddComponent(new LineStrip
        {
            UseWorldSpace = false,
            Material = Game.onCanvas(Scene)?.LineMaterial,
            CastShadows = false,
            ReceiveShadows = false,
            AllowOcclusionWhenDynamic = false,
            StartColor = completed ? wonColor : Color.Black,
            EndColor = completed2 ? wonColor : Color.Black,
            StartWidth = 2,
            EndWidth = 2,
            Order = lineOrder,
        });
        o.LocalPosition = Vector3.Zero;
        o.LocalScale = Vector3.One;
        line.SetPosition(0, p0);
        line.CapVertices = 2;
        line.SetPosition(1, p1);
        lines.Add(line);
        originalCoords.Add(new[] { p0, p1 });
        return line;
    }

    /// <summary>Redraws a segment as its first part, up to ratio of the way, thinning with it.</summary>
    public void interpolateLine(int x1, int y1, int x2, int y2, LineStrip line, float ratio)
    {
        var p0 = layoutPoint(x1, y1);
        var p1 = layoutPoint(x2, y2);
        var e = p0 + (p1 - p0) * ratio;
        line.StartWidth = 2 * ratio;
        line.EndWidth = 2 * ratio;
        line.SetPosition(0, new Vector3(p0.X, p0.Y, 0));
        line.SetPosition(1, new Vector3(e.X, e.Y, 0));
    }

    /// <summary>Shows a won level: its marker, the segment after it and the end of the segment before it.</summary>
    public void setLevelCompletion(int i, float f)
    {
        // Each step that finds nothing (the first or last marker) stops here, keeping what was done.
        if (i < 0 || i >= nodes.Count) return;
        nodes[i].setNodeCompletion(f);
        if (i >= lines.Count) return;
        lines[i].StartColor = wonColor;
        lines[i].EndColor = i + 1 < nodes.Count && nodes[i + 1].completed ? wonColor : Color.Black;
        if (i - 1 < 0 || i - 1 >= lines.Count) return;
        lines[i - 1].EndColor = wonColor;
    }

    public void setCurrentLevel(int i)
    {
        foreach (var n in nodes) n.setCurrentLevel(false);
        nodes[i].setCurrentLevel(true);
    }
}

/// <summary>A line of the layout resource that cannot be read; Line counts from 1 (0: no line at all).</summary>
public sealed class MapFormatException : Exception
{
    public int Line { get; }
    public string Problem { get; }

    public MapFormatException(int line, string problem) : base(line > 0 ? $"line {line} {problem}" : problem)
    {
        Line = line; Problem = problem;
    }
}
