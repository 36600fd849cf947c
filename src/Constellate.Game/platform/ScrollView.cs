using System.Numerics;

namespace Constellate.Platform;

/// <summary>
/// A vertical scroll view: a viewport of Size local units centred on its object, and a Content child
/// whose local y is the scroll offset (0 shows the top of the content). Drawing below it is clipped to
/// the viewport. Wheel and drag come from the host through Scroll.
/// </summary>
public sealed class ScrollView : Component
{
    Vector2 size = new(100, 100);
    SceneObject? content;

    // Both decide what is clipped below it: the kept draw list is gathered afresh when they change.
    public Vector2 Size { get => size; set { if (size == value) return; size = value; LayoutChanged(); } }
    public SceneObject? Content { get => content; set { if (content == value) return; content = value; LayoutChanged(); } }
    /// <summary>Height of the content in content units; the offset runs from 0 to ContentHeight − viewport.</summary>
    public float ContentHeight { get; set; }
    public event Action<float>? Changed;

    public float Offset => Content == null ? 0 : Content.LocalPosition.Y - TopOffset;

    /// <summary>Content y at which the content's top edge meets the viewport's top edge.</summary>
    public float TopOffset => Content == null ? 0 : -(ContentHeight / 2 - Size.Y / 2);

    public float MaxOffset => MathF.Max(0, ContentHeight - Size.Y);

    public void ScrollTo(float offset)
    {
        if (Content == null) return;
        offset = Math.Clamp(offset, 0, MaxOffset);
        var p = Content.LocalPosition;
        Content.LocalPosition = new Vector3(p.X, TopOffset + offset, p.Z);
        Changed?.Invoke(offset);
    }

    /// <summary>Positive moves the content up (shows what lies further down).</summary>
    public void Scroll(float delta) => ScrollTo(Offset + delta);

    public (Vector2 min, Vector2 max) WorldBounds() => Box.World(Obj, Size, Vector2.Zero);

    public bool Contains(Vector2 p)
    {
        var (min, max) = WorldBounds();
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }
}
