using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Screen;

/// <summary>
/// Keeps a sprite that should lie under or over the whole window (the sky's gradient, the tip offer's
/// veil) at least as large as what the window shows, however its shape differs from the canvas's.
/// </summary>
public sealed class ViewCover : PlayComponent, IUpdatable
{
    public SpriteRenderer sprite = null!;
    /// <summary>Its size on a window of the canvas's own shape.</summary>
    public Vector2 baseSize;

    // A margin beyond the view, for the camera's small glide at a level change.
    internal const float Margin = 1.1f;

    public override void OnStart() => OnUpdate();

    public void OnUpdate() => sprite.Size = Vector2.Max(baseSize, Scene.ViewSize * Margin);
}
