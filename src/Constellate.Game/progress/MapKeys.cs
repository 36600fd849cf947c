using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// The open map from the keyboard: a selection walks the path (Up and Left towards level 1, Down and
/// Right onwards) with the view following it, Home goes to level 1 and End to the next playable level,
/// and Enter or Space answers as a tap on the selected marker would. Only while the map is open; the
/// list button, which holds the open map's keys, asks here first and keeps the keys that close it.
/// </summary>
public sealed class MapKeys : PlayComponent
{
    public List List = null!;
    public NewGridLayout Layout = null!;
    public ScrollView View = null!;

    public int Selected { get; private set; } = 1;
    /// <summary>The ring is shown once the keyboard has been used since the map opened.</summary>
    public bool Showing { get; private set; }

    /// <summary>Each opening starts the selection, unseen, at the level the map opened on.</summary>
    public void begin(int level)
    {
        mark(false);
        Selected = Math.Clamp(level, 1, Math.Max(1, Layout.nodes.Count));
        Showing = false;
    }

    /// <summary>Whether the key was the map's.</summary>
    public bool OnKey(Key key)
    {
        if (!List.listOn || !Layout.Obj.ActiveInHierarchy || Layout.nodes.Count == 0) return false;
        switch (key)
        {
            case Key.Up or Key.Left: select(Selected - 1); return true;
            case Key.Down or Key.Right: select(Selected + 1); return true;
            case Key.Home: select(1); return true;
            case Key.End: select(MapProgress.nextPlayable(Layout) ?? Layout.nodes.Count); return true;
            case Key.Enter or Key.Space:
                var node = Layout.nodes[Selected - 1];
                if (!Showing) select(Selected);
                node.OnTap();
                return true;
            default: return false;
        }
    }

    public void select(int level)
    {
        mark(false);
        Selected = Math.Clamp(level, 1, Layout.nodes.Count);
        Showing = true;
        mark(true);
        follow(Layout.nodes[Selected - 1]);
        if (Scene.Watched) Scene.Signal(new SelectionMoved(seen(Layout.nodes[Selected - 1])));
    }

    void mark(bool on)
    {
        if (Selected >= 1 && Selected <= Layout.nodes.Count) Layout.nodes[Selected - 1].GetComponent<MarkerLook>()?.select(on);
    }

    /// <summary>Scrolls just far enough to bring the marker out of the edge bands, where it would be shrunk.</summary>
    void follow(NewNode node)
    {
        float half = View.Size.Y * 0.5f;
        float limit = half - half * NewGridLayout.amount - MarkerReach;
        float y = node.Obj.LocalPosition.Y + Layout.Obj.LocalPosition.Y;
        if (y < -limit) View.Scroll(-limit - y);
        else if (y > limit) View.Scroll(limit - y);
    }

    /// <summary>How far a full-size marker and its stars reach from its centre, in layout units.</summary>
    const float MarkerReach = 0.05f;

    internal static MarkerSeen seen(NewNode n)
    {
        var area = n.GetComponent<TapArea>();
        var at = area?.WorldCentre ?? new Vector2(n.Obj.WorldPosition.X, n.Obj.WorldPosition.Y);
        return new MarkerSeen(n.number, MapProgress.state(n.grid, n.number), MapProgress.bestStars(n.play, n.number), at);
    }
}
