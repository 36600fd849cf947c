using System.Runtime.CompilerServices;
using Constellate.Platform;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// A fingerprint of everything a drawer reads of an item, to the last bit: two frames that give an item
/// the same one draw it the same. Kept pictures use it to tell which items held still.
/// </summary>
public static class ExactLook
{
    /// <summary>The item's fingerprint; null for what moves of its own (a particle effect), which never holds still.</summary>
    public static int? Of(in DrawItem item)
    {
        var h = new HashCode();
        var m = item.World;
        h.Add(RuntimeHelpers.GetHashCode(item.Renderable));
        h.Add(m.M11); h.Add(m.M12); h.Add(m.M21); h.Add(m.M22); h.Add(m.M41); h.Add(m.M42);
        h.Add(item.Opacity);
        h.Add(item.Clip);
        switch (item.Renderable)
        {
            case SpriteRenderer s:
                h.Add(s.Shape); h.Add(s.Size); h.Add(s.EffectiveColor); h.Add(s.SecondColor);
                h.Add(s.CornerRadius); h.Add(s.Thickness); h.Add(s.Icon); h.Add(s.Points); h.Add(s.Dim); h.Add(s.Under);
                break;
            case LineStrip l:
                var (a, b) = l.WorldPoints();
                h.Add(a); h.Add(b);
                h.Add(l.StartColor); h.Add(l.EndColor); h.Add(l.StartWidth); h.Add(l.EndWidth); h.Add(l.CapVertices);
                if (l.Material != null) h.Add(l.Material.Color);
                break;
            case TextLabel t:
                h.Add(t.Text); h.Add(t.Color); h.Add(t.Size); h.Add(t.Align); h.Add(t.Bold); h.Add(t.WrapWidth);
                break;
            default:
                return null;
        }
        return h.ToHashCode();
    }
}
