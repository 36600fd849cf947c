using System.Numerics;
using System.Runtime.InteropServices;

namespace Constellate.Platform;

/// <summary>One thing to draw, with its world transform, opacity and clip rectangle (world units).</summary>
public readonly record struct DrawItem(Renderable Renderable, Matrix4x4 World, float Opacity, (Vector2 min, Vector2 max)? Clip, int Order, long Sequence);

/// <summary>Walks the scene the way both hosts draw it: active objects, enabled renderables, by Order.</summary>
public static class DrawList
{
    public static List<DrawItem> Collect(Scene scene) => Collect(scene, new List<DrawItem>());

    /// <summary>Fills a list the caller keeps from frame to frame (the window draws sixty times a second).</summary>
    public static List<DrawItem> Collect(Scene scene, List<DrawItem> items)
    {
        Gather(scene, items, null);
        return items;
    }

    /// <summary>The whole scene; for a kept list, each object and renderable also notes what it got and where.</summary>
    internal static void Gather(Scene scene, List<DrawItem> items, KeptDrawList? keep)
    {
        items.Clear();
        long seq = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Walk(roots[i], Matrix4x4.Identity, 1f, null, items, keep, ref seq);
        SortByOrder(items);
    }

    /// <summary>Again from one moved object down, into the places its renderables already hold.</summary>
    internal static void Follow(SceneObject o, KeptDrawList keep)
    {
        var p = o.Parent;
        long seq = 0;
        Walk(o, p?.KeptWorld ?? Matrix4x4.Identity, p?.KeptOpacity ?? 1f, o.KeptClip, null, keep, ref seq);
    }

    [ThreadStatic] static DrawItem[]? sortScratch;
    [ThreadStatic] static List<(int order, int count)>? orderCounts;

    /// <summary>
    /// By Order, ties in the order of the walk (their Sequence). The items come in walk order and
    /// take only a few dozen orders between them, so each is put straight into its order's place
    /// (a stable counting sort): thousands of stars would otherwise cost a comparison sort of
    /// hundred-byte items every frame.
    /// </summary>
    static void SortByOrder(List<DrawItem> items)
    {
        int n = items.Count;
        if (n < 2) return;
        var span = CollectionsMarshal.AsSpan(items);
        var counts = orderCounts ??= new List<(int, int)>();
        counts.Clear();
        // The orders seen so far, kept sorted; runs of one order (a board's stars) find theirs at once.
        int last = -1;
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            int order = span[i].Order;
            if (i > 0 && order < span[i - 1].Order) sorted = false;
            if (last >= 0 && counts[last].order == order) { counts[last] = (order, counts[last].count + 1); continue; }
            int lo = 0, hi = counts.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (counts[mid].order < order) lo = mid + 1; else hi = mid;
            }
            if (lo < counts.Count && counts[lo].order == order) counts[lo] = (order, counts[lo].count + 1);
            else counts.Insert(lo, (order, 1));
            last = lo;
        }
        if (sorted) return;
        var scratch = sortScratch;
        if (scratch == null || scratch.Length < n) sortScratch = scratch = new DrawItem[Math.Max(n, (scratch?.Length ?? 0) * 2)];
        // Each order's first place, in the counts' slot of its count.
        int start = 0;
        for (int k = 0; k < counts.Count; k++)
        {
            var (order, count) = counts[k];
            counts[k] = (order, start);
            start += count;
        }
        last = -1;
        for (int i = 0; i < n; i++)
        {
            int order = span[i].Order;
            if (last < 0 || counts[last].order != order)
            {
                int lo = 0, hi = counts.Count - 1;
                while (lo < hi)
                {
                    int mid = (lo + hi) >> 1;
                    if (counts[mid].order < order) lo = mid + 1; else hi = mid;
                }
                last = lo;
            }
            var (o, at) = counts[last];
            scratch[at] = span[i];
            counts[last] = (o, at + 1);
        }
        scratch.AsSpan(0, n).CopyTo(span);
        Array.Clear(scratch, 0, n);
    }

    // items null: following a move (keep's places are filled in); else gathering into items.
    static void Walk(SceneObject o, in Matrix4x4 parentWorld, float parentOpacity, (Vector2, Vector2)? clip,
        List<DrawItem>? items, KeptDrawList? keep, ref long seq)
    {
        if (!o.ActiveSelf || !o.Exists) return;
        var world = o.LocalMatrix * parentWorld;
        float opacity = parentOpacity * o.Opacity;
        if (keep != null)
        {
            o.KeptIn = keep.Gathered;
            o.KeptWorld = world;
            o.KeptOpacity = opacity;
            o.KeptClip = clip;
        }
        var renderables = o.RenderableList;
        for (int i = 0; i < renderables.Count; i++)
        {
            var r = renderables[i];
            if (!r.Enabled) continue;
            if (items != null) items.Add(new DrawItem(r, world, opacity, clip, r.Order, seq++));
            else keep!.Replace(r, world, opacity, clip);
        }
        var children = o.ChildList;
        if (children.Count == 0) return;
        var sv = o.HasClipping ? o.GetComponent<ScrollView>() : null;
        var cr = o.HasClipping ? o.GetComponent<ClipRect>() : null;
        var below = cr != null && cr.Enabled ? Intersect(clip, cr.WorldBounds()) : clip;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            var childClip = below;
            if (sv != null && ch == sv.Content) childClip = Intersect(below, sv.WorldBounds());
            Walk(ch, world, opacity, childClip, items, keep, ref seq);
        }
    }

    static (Vector2, Vector2) Intersect((Vector2 min, Vector2 max)? a, (Vector2 min, Vector2 max) b) =>
        a == null ? b : (Vector2.Max(a.Value.min, b.min), Vector2.Min(a.Value.max, b.max));
}

/// <summary>
/// The draw list kept from frame to frame: gathered whole only when the tree or the draw order
/// changed (an object made, switched, moved in the tree or destroyed, a renderable switched or
/// reordered, a clip changed), and otherwise brought up to date where something moved or changed its
/// look, which the scene tells it of (<see cref="SceneObject"/>'s transform and opacity,
/// <see cref="Renderable"/>'s properties, a material's colour). A resting board of thousands of stars
/// then costs nothing to list. <see cref="ChangedIn"/> says, for each place, the last update that
/// changed it, so that a renderer that keeps what it made of the items (their triangles) makes again
/// only those. Particle effects are not followed (their particles move by themselves every frame):
/// draw them afresh. One kept list follows a scene at a time; a new one takes over.
/// </summary>
public sealed class KeptDrawList
{
    readonly Scene scene;
    readonly List<DrawItem> items = new();
    readonly List<SceneObject> moved = new();
    readonly List<Renderable> repainted = new();
    readonly List<int> changed = new();
    readonly List<(int at, Renderable r, Material? material, int version)> coloured = new();
    long[] stamps = [];
    long structureAt = -1, layoutAt = -1;
    // Notes taken since the last update carry this round, so that each object or renderable is noted once.
    long noting;
    bool lost;

    public KeptDrawList(Scene scene)
    {
        this.scene = scene;
        scene.Keeper = this;
    }

    /// <summary>The scene it follows.</summary>
    public Scene Scene => scene;

    /// <summary>Whether this list follows that scene.</summary>
    public bool Follows(Scene s) => ReferenceEquals(scene, s);

    /// <summary>The updates so far.</summary>
    public long Round { get; private set; }

    /// <summary>The round of the last whole gathering: every place changed then.</summary>
    internal long Gathered { get; private set; } = -1;

    /// <summary>The last update gathered the list whole (places and items may all be new).</summary>
    public bool Regathered => Gathered == Round;

    /// <summary>The items, in the order they are drawn (as <see cref="DrawList.Collect(Scene)"/> gives them).</summary>
    public List<DrawItem> Items => items;

    /// <summary>The places the last update changed, each once, when it did not gather the list whole.</summary>
    public IReadOnlyList<int> Changed => changed;

    /// <summary>The last update that changed the item at this place (its renderable's look, place, opacity or clip).</summary>
    public long ChangedIn(int place) => stamps[place];

    /// <summary>Brings the list up to this frame's scene.</summary>
    public List<DrawItem> Update()
    {
        Round++;
        changed.Clear();
        // Another list took the scene over for a while: what moved meanwhile was told to it.
        if (scene.Keeper != this) { scene.Keeper = this; lost = true; }
        if (lost || structureAt != scene.Structure || layoutAt != scene.Layout) Gather();
        else
        {
            Follow();
            if (lost) Gather();
        }
        moved.Clear();
        repainted.Clear();
        noting++;
        return items;
    }

    internal void NoteMoved(SceneObject o)
    {
        if (o.MovedIn == noting) return;
        o.MovedIn = noting;
        moved.Add(o);
    }

    internal void NoteRepainted(Renderable r)
    {
        if (r.NotedIn == noting) return;
        r.NotedIn = noting;
        repainted.Add(r);
    }

    void Gather()
    {
        lost = false;
        Gathered = Round;
        DrawList.Gather(scene, items, this);
        structureAt = scene.Structure;
        layoutAt = scene.Layout;
        if (stamps.Length < items.Count) stamps = new long[Math.Max(items.Count, stamps.Length * 2)];
        coloured.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i].Renderable;
            r.KeptIn = Gathered;
            r.KeptAt = i;
            stamps[i] = Round;
            var m = MaterialOf(r);
            if (m != null) coloured.Add((i, r, m, m.Version));
        }
    }

    void Follow()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            var o = moved[i];
            if (o.Exists && o.KeptIn == Gathered) DrawList.Follow(o, this);
        }
        for (int i = 0; i < repainted.Count; i++)
        {
            var r = repainted[i];
            if (r.KeptIn == Gathered) Stamp(r.KeptAt);
        }
        for (int i = 0; i < coloured.Count; i++)
        {
            var (at, r, material, version) = coloured[i];
            var now = MaterialOf(r);
            if (now == material && (now == null || now.Version == version)) continue;
            coloured[i] = (at, r, now, now?.Version ?? 0);
            Stamp(at);
        }
    }

    /// <summary>A followed object's renderable, with what it gets now, into the place it holds.</summary>
    internal void Replace(Renderable r, in Matrix4x4 world, float opacity, (Vector2, Vector2)? clip)
    {
        // Switched on without the draw order hearing of it: the places no longer hold.
        if (r.KeptIn != Gathered) { lost = true; return; }
        int at = r.KeptAt;
        var was = items[at];
        items[at] = new DrawItem(r, world, opacity, clip, was.Order, was.Sequence);
        Stamp(at);
    }

    void Stamp(int at)
    {
        if (stamps[at] == Round) return;
        stamps[at] = Round;
        changed.Add(at);
    }

    static Material? MaterialOf(Renderable r) => r switch
    {
        SpriteRenderer s => s.Material,
        LineStrip l => l.Material,
        _ => null,
    };
}
