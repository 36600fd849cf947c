/*
 * Turns grid positions into board coordinates, with row 0 at the top, and keeps the level's nodes
 * in the order they were added. pack and prettyPack share one formula and differ only in where the
 * centre and size come from. prettify runs as a timed sequence that recolours all nodes first,
 * then rewires one every 0.1 seconds.
 */
using System.Numerics;
using Constellate.Completion;
using Constellate.Platform;
using Constellate.Screen;

namespace Constellate.Core;

/// <summary>Places the level's nodes on the board square, switches their taps and runs the win sequence.</summary>
public sealed class GridLayout
{
    public Vector2 gridSize;
    public LinkedSet nodes = new();
    public Game? game;

    /// <summary>The board's play state: its metrics, palette and generator.</summary>
    PlayState play => (game ?? throw new InvalidOperationException("a board layout without its game")).play;

    public GridLayout(int x, int y, Game newGame) { gridSize = new Vector2(x, y); game = newGame; }
    /// <summary>
    /// Leaves game null: pack and prettify throw until it is set, while prettyPack and setEnabled
    /// work without it.
    /// </summary>
    public GridLayout(Vector2 newGridSize) { gridSize = newGridSize; }

    public void setSize(int x, int y) => gridSize = new Vector2(x, y);

    public void add(Node n) => nodes.Add(n);

    public void pack()
    {
        var c = new Vector2(0, -30 * play.deltaHeight);
        float s = 350 * play.deltaWidth;
        var cell = new Vector2(s / gridSize.X, s / gridSize.Y);
        // Top left corner of the square. With both deltas 1 and a 5 by 5 grid, a cell is 70 and o
        // is (-175, 145), so grid position (1, 2) lands at (-105, 5).
        var o = new Vector2(c.X - s * 0.5f, s * 0.5f + c.Y);
        foreach (var node in nodes)
            node.setPosition(o.X + node.gridPosition.X * cell.X, o.Y - cell.Y * node.gridPosition.Y);
    }

    public void prettyPack(Vector2 center, Vector2 resolution, IEnumerable<Node> newNodes)
    {
        var cell = new Vector2(resolution.X / gridSize.X, resolution.Y / gridSize.Y);
        var o = new Vector2(center.X - resolution.X * 0.5f, resolution.Y * 0.5f + center.Y);
        foreach (var node in newNodes)
            node.setPosition(o.X + node.gridPosition.X * cell.X, o.Y - cell.Y * node.gridPosition.Y);
    }

    /// <summary>The win: palette colours, then node by node a firework and every line drawn anew.</summary>
    public IEnumerable<Wait> prettify()
    {
        var palette = play.availableColors;
        // Colours come before any line is drawn, because a line copies the colours of both its
        // ends.
        foreach (var node in nodes) node.nodeColor = palette[play.next(0, palette.Count)];
        // The copy keeps the loop valid if nodes changes during the waits.
        foreach (var node in nodes.ToList())
        {
            node.emitParticles();
            var colourObject = node.getColourNode();
            var sprite = colourObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
            if (sprite != null) sprite.Tint = node.nodeColor;
            colourObject.SetActive(true);
            node.disableClick();
            // Applies the move rule; the loop below then links the partners still missing.
            node.disconnectAll();
            foreach (var q in node.allNodes)
                if (!q.Equals(node) && !node.isConnectedTo(q)) Node.connect(node, q);
            node.lines.Clear();
            yield return Wait.Seconds(0.1f);
        }
    }

    public void setEnabled(bool b)
    {
        foreach (var n in nodes) n.setClickable(b);
    }

    public IEnumerable<Wait> drawAll() { yield return Wait.Seconds(0); }
}

/// <summary>A set of nodes that keeps the order they were added (identity by grid position).</summary>
public sealed class LinkedSet : IEnumerable<Node>
{
    /// <summary>
    /// Hashing uses the grid position, so set it before Add and leave it unchanged afterwards.
    /// </summary>
    readonly HashSet<Node> members = new();
    readonly List<Node> order = new();

    public bool Add(Node n)
    {
        if (!members.Add(n)) return false;
        order.Add(n);
        return true;
    }

    public bool Contains(Node n) => members.Contains(n);
    public int Count => order.Count;
    public IEnumerator<Node> GetEnumerator() => order.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
