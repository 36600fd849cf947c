using System.Numerics;
using Constellate.Content;
using Constellate.Core;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Screen;

namespace Constellate.Progress;

/// <summary>
/// Each time the map is shown it opens at the current level; the edges shrink at once, the backdrop
/// fits the view the positioner chose, and the count of won levels and stars is brought up to date. The window
/// tests are told where the markers in sight are whenever the map comes to rest.
/// </summary>
public sealed class MapFollower : Component, IUpdatable
{
    public List? List;
    public MapKeys? Keys;
    public NewGridLayout Layout = null!;
    public ScrollView View = null!;
    public TextLabel? Count;
    public SpriteRenderer Backdrop = null!, Rim = null!;
    bool shown;
    readonly Settle settle = new();

    public override void OnStart()
    {
        // After the positioner: the backdrop takes the view's size with a small margin, and no more of
        // its width than the map needs, so that a wide view leaves the sky showing at the sides.
        var s = View.Size;
        Backdrop.Size = new Vector2(MathF.Min(s.X - 0.012f, Layout.resolution.X + 0.03f), s.Y + 0.008f);
        Rim.Size = Backdrop.Size + new Vector2(0.003f, 0.003f);
    }

    public void OnUpdate()
    {
        bool active = Layout.Obj.ActiveInHierarchy;
        if (active && !shown)
        {
            // The next level to play, or (with every level won) the one being played.
            var current = Layout.nodes.FirstOrDefault(n => n.Obj.ChildCount > 4 && n.Obj.GetChild(4).ActiveSelf);
            var next = MapProgress.nextPlayable(Layout) is int k ? Layout.nodes[k - 1] : current;
            float y = next?.Obj.LocalPosition.Y ?? 0;
            View.ScrollTo(-y - View.TopOffset);
            Keys?.begin(next?.number ?? 1);
            if (Count != null) Count.Text = $"{MapProgress.won(Layout)} of {Layout.nodes.Count} won · {MapProgress.starsSum(Layout)} of {Layout.nodes.Count * StarRating.Slots} stars";
            settle.Reset();
        }
        shown = active;
        if (active && Scene.Watched && settle.Update(new Vector2(Layout.Obj.WorldPosition.X, Layout.Obj.WorldPosition.Y)))
            List?.traceMarkers("map-view");
    }
}
