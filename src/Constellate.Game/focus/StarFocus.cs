using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Focus;

/// <summary>
/// The keyboard's place on the board: one star has the focus once a level can be tapped (the first in
/// reading order, kept across a reset), Tab and the arrows move it, Space or Enter taps it the way a
/// pointer would, and Undo taps the last tapped star again. A pointer tap moves the focus too.
///
/// Who hears a key first is the scene's order of listeners: this one is built after all the others,
/// so an open panel (the map, the tip offer) and the celebration's buttons (Enter for the next level)
/// take their keys before the board sees them. What reaches it still acts only where a star would
/// take a tap: nothing while the board is being read or celebrated, slid away or covered.
/// </summary>
public sealed class StarFocus : PlayComponent, IKeyListener, IUpdatable
{
    public const string ObjectName = "StarFocus";

    /// <summary>The focus of a scene, looked up once.</summary>
    public static StarFocus? of(Scene scene) => scene.FindCached<StarFocus>(ObjectName);

    /// <summary>The list of nodes the focus was last placed on: a new level brings a new list.</summary>
    List<Node>? board;
    readonly List<Node> tapped = new();
    bool undoing;

    /// <summary>The star with the focus; null while no level can be tapped yet.</summary>
    public Node? focused { get; private set; }

    /// <summary>A key (or the gamepad) has been used: from then on the ring shows where the focus is.</summary>
    public bool keyUsed { get; private set; }

    /// <summary>How many taps Undo can take back.</summary>
    public int undoDepth => tapped.Count;

    /// <summary>The ring is in sight: a key was used and the board takes taps.</summary>
    public bool ringShown => keyUsed && focused != null && SceneObject.Alive(focused.Obj) && play.nodesReady;

    public void OnUpdate() => sync();

    public bool OnKey(Key key)
    {
        Vector2? arrow = key switch
        {
            Key.Up => Vector2.UnitY,
            Key.Down => -Vector2.UnitY,
            Key.Left => -Vector2.UnitX,
            Key.Right => Vector2.UnitX,
            _ => null,
        };
        if (arrow == null && key is not (Key.Tab or Key.ShiftTab or Key.Space or Key.Enter or Key.Undo)) return false;
        keyUsed = true;
        sync();
        return key switch
        {
            Key.Tab => step(+1),
            Key.ShiftTab => step(-1),
            Key.Space or Key.Enter => tap(),
            Key.Undo => undo(),
            _ => toward(arrow!.Value),
        };
    }

    /// <summary>A counted tap on a star, from the pointer or a key: the focus goes there, and Undo can take it back.</summary>
    public void onTapped(Node node)
    {
        if (!undoing) tapped.Add(node);
        moveTo(node);
    }

    /// <summary>The board stands as the level starts again: nothing is left to take back.</summary>
    public void onBoardRestored() => tapped.Clear();

    /// <summary>A new board drops the old focus; once its stars all take taps, the first one in reading order gets it.</summary>
    void sync()
    {
        if (!ReferenceEquals(board, play.nodes))
        {
            board = play.nodes;
            focused = null;
            tapped.Clear();
        }
        if (focused == null && play.nodesReady)
        {
            var order = FocusMoves.ReadingOrder(places());
            moveTo(board[order[0]]);
        }
    }

    bool step(int by)
    {
        if (!inReach()) return false;
        return moveTo(play.nodes[FocusMoves.Step(places(), indexOf(focused!), by)]);
    }

    bool toward(Vector2 direction)
    {
        if (!inReach()) return false;
        int k = FocusMoves.Toward(places(), indexOf(focused!), direction);
        return k >= 0 && moveTo(play.nodes[k]);
    }

    /// <summary>Taps the focused star through the scene, as the pointer does; a star that is not taking taps is left alone.</summary>
    bool tap() => focused != null && takesTaps(focused) && Scene.Press(focused.Obj);

    bool undo()
    {
        if (tapped.Count == 0) return false;
        var last = tapped[^1];
        if (!takesTaps(last)) return false;
        undoing = true;
        try
        {
            if (!Scene.Press(last.Obj)) return false;
        }
        finally { undoing = false; }
        tapped.RemoveAt(tapped.Count - 1);
        return true;
    }

    bool takesTaps(Node n) => play.nodesReady && n.GetComponent<OnNodeClick>() is { Enabled: true, isActive: true };

    /// <summary>The focus moves only on a board that takes taps and that the player can reach.</summary>
    bool inReach() => focused != null && play.nodesReady && play.nodes.Any(n => Scene.CanPress(n.Obj));

    bool moveTo(Node node)
    {
        if (ReferenceEquals(node, focused)) return false;
        focused = node;
        Scene.Trace.Write("focus", ("node", indexOf(node) + 1));
        return true;
    }

    int indexOf(Node node) => play.nodes.FindIndex(n => ReferenceEquals(n, node));

    Vector2[] places() => play.nodes.Select(n => n.getWorldPosition()).ToArray();
}
