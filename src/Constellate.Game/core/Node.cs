using System.Globalization;
using System.Numerics;
using Constellate.Platform;

namespace Constellate.Core;

/// <summary>
/// One puzzle node: its target partners, its current links and the move rule. A node is identified
/// in every set and map by its grid position, so two nodes on one grid position are one node.
/// </summary>
public sealed partial class Node : Component
{
    public static readonly Color defaultColor = new(0.8313f, 0.8131f, 0.8313f, 1);

    public Vector2 gridPosition;
    public int number;
    public HashSet<Node> connections = new();
    public Dictionary<Node, SceneObject> lines = new();
    public HashSet<Node> allNodes = new();
    public HashSet<Node> newConnections = new();
    public bool isThisPretty;
    public Color nodeColor = defaultColor;

    /// <summary>Scratch for the fast solver's walk: where this node stood in the list it was last given.</summary>
    internal int solverIndex = -1;

    // ---- identity ----
    public override int GetHashCode() => Board.Identity(gridPosition.X, gridPosition.Y);

    public override bool Equals(object? other) => other is Node n && n.GetHashCode() == GetHashCode();

    public override string ToString() =>
        gridPosition.X.ToString(CultureInfo.InvariantCulture) + " " + gridPosition.Y.ToString(CultureInfo.InvariantCulture);

    // ---- links ----
    public static void connect(Node a, Node b)
    {
        a.addConnection(b);
        b.addConnection(a);
        int r = Random.next(1, 3);
        if (r > 1) a.drawLine(b); else b.drawLine(a);
    }

    public static void connectNoGraphics(Node a, Node b)
    {
        a.addConnection(b);
        b.addConnection(a);
    }

    public void addConnection(Node n) => connections.Add(n);

    public void deleteConnection(Node n)
    {
        connections.Remove(n);
        lines.Remove(n);
    }

    public void deleteThisConnection(Node n) => connections.Remove(n);

    public bool isConnectedTo(Node n) => connections.Contains(n);

    public bool isConnectedToAll() => connections.SetEquals(allNodes);

    /// <summary>The move rule with lines: the board around this node says which links go and which come.</summary>
    public void disconnectAll()
    {
        var (board, at, removed, added) = Near();
        board.Tap(0, removed, added);
        foreach (int k in removed)
        {
            var p = at[k];
            int r = Random.next(1, 3);
            if (r > 1) p.retractLine(this); else retractLine(p);
            p.deleteConnection(this);
        }
        lines.Clear();
        connections = new HashSet<Node>();
        foreach (int k in added) connections.Add(at[k]);
        foreach (int k in added) connect(this, at[k]);
    }

    /// <summary>The move rule without lines, for searching.</summary>
    public void switchConnection()
    {
        var (board, at, removed, added) = Near();
        board.Tap(0, removed, added);
        foreach (int k in removed) at[k].deleteThisConnection(this);
        connections = new HashSet<Node>();
        foreach (int k in added) connectNoGraphics(this, at[k]);
    }

    [ThreadStatic] static List<Node>? nearScratch;
    [ThreadStatic] static List<int>? removedScratch, addedScratch;

    (Board board, List<Node> at, List<int> removed, List<int> added) Near()
    {
        var at = nearScratch ??= new List<Node>();
        var removed = removedScratch ??= new List<int>();
        var added = addedScratch ??= new List<int>();
        removed.Clear(); added.Clear();
        return (Board.Around(this, at), at, removed, added);
    }

    public void addNewConnection(Node n) => newConnections.Add(n);

    /// <summary>Moves this node's links to the starting ones; links in both keep their lines.</summary>
    public void submitConnection()
    {
        foreach (var p in connections.Where(p => !newConnections.Contains(p)).ToList())
        {
            p.retractLine(this);
            p.deleteConnection(this);
            lines.Remove(p);
        }
        foreach (var q in newConnections.Where(q => !connections.Contains(q)).ToList())
            connect(this, q);
        connections = new HashSet<Node>(newConnections);
    }

    public void deleteAll()
    {
        foreach (var p in connections.ToList())
        {
            retractLine(p);
            p.deleteConnection(this);
        }
        connections = new HashSet<Node>();
        lines = new Dictionary<Node, SceneObject>();
    }

    public void setConnections(HashSet<Node> newConnections) => connections = newConnections;
    public void setGrid(float x, float y) => gridPosition = new Vector2(x, y);
    public float getGridX() => gridPosition.X;
    public float getGridY() => gridPosition.Y;
}
