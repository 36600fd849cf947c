using System.Numerics;
using Constellate.Platform;

namespace Constellate.Screen;

/// <summary>
/// Keeps the sky under the whole window: when the window shows more than the canvas (a shape beyond
/// the canvas's range, or a resize not yet taken), the gradient widens and the star field spreads so
/// that no edge of either ever shows.
/// </summary>
public sealed class SkyCover : Component, IUpdatable
{
    public SpriteRenderer gradient = null!;
    public SceneObject starField = null!;
    /// <summary>What the gradient and the star field cover at a scale of 1, in canvas units.</summary>
    public Vector2 gradientSize, starSpan;

    // A margin beyond the view, for the camera's small glide at a level change.
    const float Margin = 1.1f;

    public override void OnStart() => OnUpdate();

    public void OnUpdate()
    {
        var view = Scene.ViewSize * Margin;
        gradient.Size = Vector2.Max(gradientSize, view);
        float spread = MathF.Max(1, MathF.Max(view.X / starSpan.X, view.Y / starSpan.Y));
        starField.LocalScale = new Vector3(spread, spread, 1);
    }
}
