using System.Numerics;

namespace Constellate.Platform;

/// <summary>
/// Clips everything drawn below its object to a rectangle of Size local units around Centre (the
/// object's own renderables are not clipped). A rolling digit's strip and the star bar's window use it;
/// a scroll view clips its content the same way but also scrolls.
/// </summary>
public sealed class ClipRect : Component
{
    Vector2 size = new(1, 1), centre;

    // A new rectangle changes only the clip its object's children get, which the kept draw list works
    // out again from a moved object down (the star bar's window slides every frame of its fill), rather
    // than gathering the whole list afresh.
    public Vector2 Size { get => size; set { if (size == value) return; size = value; Reclipped(); } }
    public Vector2 Centre { get => centre; set { if (centre == value) return; centre = value; Reclipped(); } }

    void Reclipped()
    {
        if (Obj != null) Obj.Scene.Moved(Obj);
    }

    /// <summary>The rectangle in world units, axis-aligned (rotation is ignored).</summary>
    public (Vector2 min, Vector2 max) WorldBounds()
    {
        var m = Obj.WorldMatrix;
        var half = Size / 2;
        var a = Vector3.Transform(new Vector3(Centre - half, 0), m);
        var b = Vector3.Transform(new Vector3(Centre + half, 0), m);
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }
}
