using System.Numerics;

namespace Constellate.Platform;

/// <summary>
/// A rectangular collider that receives taps (and is seen by trigger boxes). A tap goes to the
/// topmost enabled area under the pointer: the highest Layer, then the latest in scene order.
/// </summary>
public sealed class TapArea : Component
{
    public Vector2 Size { get; set; } = new(1, 1);
    public Vector2 Offset { get; set; }
    public int Layer { get; set; }
    /// <summary>A round area (a node) instead of a rectangle: Size.X is the diameter.</summary>
    public bool Round { get; set; }

    public (Vector2 min, Vector2 max) WorldBounds() => Box.World(Obj, Size, Offset);

    public Vector2 WorldCentre { get { var (a, b) = WorldBounds(); return (a + b) / 2; } }

    public bool Contains(Vector2 p)
    {
        var (min, max) = WorldBounds();
        if (Round)
        {
            var r = (max.X - min.X) / 2;
            return Vector2.DistanceSquared(p, (min + max) / 2) <= r * r;
        }
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }
}

/// <summary>A box that reports, each physics step, the tap areas that have newly entered it.</summary>
public sealed class TriggerBox : Component
{
    HashSet<TapArea> inside = new(), now = new();

    public Vector2 Size { get; set; } = new(1, 1);
    public Vector2 Offset { get; set; }

    public (Vector2 min, Vector2 max) WorldBounds() => Box.World(Obj, Size, Offset);

    /// <summary>One physics step against the colliders active this frame.</summary>
    internal void PhysicsStep(IReadOnlyList<TapArea> colliders)
    {
        if (!Enabled || !Obj.ActiveInHierarchy) { inside.Clear(); return; }
        var (min, max) = WorldBounds();
        now.Clear();
        // An index loop: a foreach over the read-only list would box an enumerator at every step.
        for (int i = 0; i < colliders.Count; i++)
        {
            var area = colliders[i];
            if (area.Obj == Obj || !area.Obj.ActiveInHierarchy) continue;
            var (a, b) = area.WorldBounds();
            if (a.X <= max.X && b.X >= min.X && a.Y <= max.Y && b.Y >= min.Y) now.Add(area);
        }
        foreach (var area in now)
            if (!inside.Contains(area))
                foreach (var l in Obj.GetComponents<ITriggerListener>()) l.OnTriggerEnter(this, area);
        (inside, now) = (now, inside);
    }
}

/// <summary>A box of a size and offset in an object's local units, as a world rectangle (rotation ignored).</summary>
static class Box
{
    public static (Vector2 min, Vector2 max) World(SceneObject o, Vector2 size, Vector2 offset)
    {
        var c = o.WorldPosition;
        var s = o.WorldScale;
        var half = new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y)) / 2;
        var centre = new Vector2(c.X + offset.X * s.X, c.Y + offset.Y * s.Y);
        return (centre - half, centre + half);
    }
}
