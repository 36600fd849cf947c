using Constellate.Platform;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// What the renderer keeps of the draw list from frame to frame: the list itself (brought up to date
/// where something moved, <see cref="KeptDrawList"/>) and the triangles of its long runs of shapes
/// and lines (<see cref="KeptRuns"/>), so that a resting board of thousands of stars is neither walked
/// nor painted again, only drawn.
/// </summary>
public sealed partial class Renderer
{
    KeptDrawList? kept;
    readonly KeptRuns runs = new();
    readonly Func<DrawItem, bool> keepable;

    List<DrawItem> Keep(Scene scene, ViewTransform view)
    {
        // A scene built afresh (a new window shape, a start over) is followed by a list of its own.
        if (kept == null || !kept.Follows(scene)) kept = new KeptDrawList(scene);
        var items = kept.Update();
        runs.Follow(kept, view, keepable);
        FollowFew(items);
        return items;
    }

    // The few items that the icons' pictures and the blur look for, with their places, so that neither
    // searches the whole list every frame: the icons, and the sprites with a material (a blur's is one).
    readonly List<DrawItem> icons = new(), coloured = new();
    readonly List<int> iconPlaces = new(), colouredPlaces = new();

    void FollowFew(List<DrawItem> items)
    {
        bool again = kept!.Regathered;
        if (!again)
        {
            var changed = kept.Changed;
            for (int i = 0; i < changed.Count && !again; i++)
                again = items[changed[i]].Renderable is SpriteRenderer s
                    && ((s.Material != null && !colouredSet.Contains(s)) || (s.Shape == SpriteShape.Icon && !iconSet.Contains(s)));
        }
        if (again)
        {
            iconPlaces.Clear();
            colouredPlaces.Clear();
            colouredSet.Clear();
            iconSet.Clear();
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].Renderable is not SpriteRenderer s) continue;
                if (s.Shape == SpriteShape.Icon) { iconPlaces.Add(i); iconSet.Add(s); }
                if (s.Material != null) { colouredPlaces.Add(i); colouredSet.Add(s); }
            }
        }
        Refill(icons, iconPlaces, items);
        Refill(coloured, colouredPlaces, items);
    }

    readonly HashSet<SpriteRenderer> colouredSet = new(), iconSet = new();

    static void Refill(List<DrawItem> few, List<int> places, List<DrawItem> items)
    {
        few.Clear();
        for (int i = 0; i < places.Count; i++) few.Add(items[places[i]]);
    }

    /// <summary>BlurPass.Find over the sprites with a material, as a place in the whole list.</summary>
    int FindBlur(out float size)
    {
        int at = BlurPass.Find(coloured, out size);
        return at < 0 ? -1 : colouredPlaces[at];
    }

    /// <summary>
    /// What only paints, the same for the same item and view: shapes and lines. Text, sparks and icons
    /// (the icons' kept pictures) draw through more than the painter, and the sky's kept glows are
    /// drawn or left out as the sky's cache says.
    /// </summary>
    static bool Keepable(DrawItem item) => item.Renderable switch
    {
        SpriteRenderer { Shape: SpriteShape.Icon } => false,
        SpriteRenderer => !SkyCache.Kept(item),
        LineStrip => true,
        _ => false,
    };

    void DrawRun(KeptRuns.Run run, List<DrawItem> items, ViewTransform view)
    {
        if (run.Sparks && !kept!.Scene.EffectsPlaying) return;
        if (run.Stale) Remake(run, items, view);
        if (run.Live)
        {
            for (int i = run.Start; i < run.End; i++) Draw(items[i], view);
            return;
        }
        if (run.Vertices.Count == 0) return;
        SetClip(run.Clip);
        painter.DrawKept(run.Vertices);
    }

    /// <summary>Paints the run's items into its kept store, as <see cref="Draw(in DrawItem, ViewTransform)"/> would paint them.</summary>
    void Remake(KeptRuns.Run run, List<DrawItem> items, ViewTransform view)
    {
        run.Stale = false;
        run.Clip = ClipOf(items[run.Start], view);
        run.Live = false;
        for (int i = run.Start + 1; i < run.End; i++)
            if (ClipOf(items[i], view) != run.Clip) { run.Live = true; return; }
        painter.BeginKeeping(run.Vertices);
        for (int i = run.Start; i < run.End; i++)
        {
            var item = items[i];
            if (item.Opacity <= 0 || Culling.Outside(item, run.Clip, view)) continue;
            switch (item.Renderable)
            {
                case SpriteRenderer s: sprites.Draw(s, item.World, item.Opacity, view); break;
                case LineStrip l: DrawLine(l, item.Opacity, view); break;
            }
        }
        painter.EndKeeping();
    }
}
