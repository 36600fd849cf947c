using System.Numerics;

namespace Constellate.Platform;

/// <summary>One thing to draw, with its world transform, opacity and clip rectangle (world units).</summary>
public readonly record struct DrawItem(Renderable Renderable, Matrix4x4 World, float Opacity, (Vector2 min, Vector2 max)? Clip, int Order, long Sequence);

/// <summary>Walks the scene the way both hosts draw it: active objects, enabled renderables, by Order.</summary>
public static class DrawList
{
    public static List<DrawItem> Collect(Scene scene) => Collect(scene, new List<DrawItem>());

    static readonly Comparison<DrawItem> ByOrder = (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>Fills a list the caller keeps from frame to frame (the window draws sixty times a second).</summary>
    public static List<DrawItem> Collect(Scene scene, List<DrawItem> items)
    {
        items.Clear();
        long seq = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Walk(roots[i], Matrix4x4.Identity, 1f, null, items, ref seq);
        items.Sort(ByOrder);
        return items;
    }

    static void Walk(SceneObject o, Matrix4x4 parentWorld, float parentOpacity, (Vector2, Vector2)? clip,
        List<DrawItem> items, ref long seq)
    {
        if (!o.ActiveSelf || !o.Exists) return;
        var world = o.LocalMatrix * parentWorld;
        float opacity = parentOpacity * o.Opacity;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderable r && r.Enabled) items.Add(new DrawItem(r, world, opacity, clip, r.Order, seq++));
        var sv = o.GetComponent<ScrollView>();
        var cr = o.GetComponent<ClipRect>();
        var below = cr != null && cr.Enabled ? Intersect(clip, cr.WorldBounds()) : clip;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var ch = o.GetChild(i);
            var childClip = below;
            if (sv != null && ch == sv.Content) childClip = Intersect(below, sv.WorldBounds());
            Walk(ch, world, opacity, childClip, items, ref seq);
        }
    }

    static (Vector2, Vector2) Intersect((Vector2 min, Vector2 max)? a, (Vector2 min, Vector2 max) b) =>
        a == null ? b : (Vector2.Max(a.Value.min, b.min), Vector2.Min(a.Value.max, b.max));
}
