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
        items.Clear();
        long seq = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Walk(roots[i], Matrix4x4.Identity, 1f, null, items, ref seq);
        SortByOrder(items);
        return items;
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

    static void Walk(SceneObject o, in Matrix4x4 parentWorld, float parentOpacity, (Vector2, Vector2)? clip,
        List<DrawItem> items, ref long seq)
    {
        if (!o.ActiveSelf || !o.Exists) return;
        var world = o.LocalMatrix * parentWorld;
        float opacity = parentOpacity * o.Opacity;
        var renderables = o.RenderableList;
        for (int i = 0; i < renderables.Count; i++)
        {
            var r = renderables[i];
            if (r.Enabled) items.Add(new DrawItem(r, world, opacity, clip, r.Order, seq++));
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
            Walk(ch, world, opacity, childClip, items, ref seq);
        }
    }

    static (Vector2, Vector2) Intersect((Vector2 min, Vector2 max)? a, (Vector2 min, Vector2 max) b) =>
        a == null ? b : (Vector2.Max(a.Value.min, b.min), Vector2.Min(a.Value.max, b.max));
}
