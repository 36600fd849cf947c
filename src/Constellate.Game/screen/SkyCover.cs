using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Screen;

/// <summary>
/// Spreads the sky's star field over the whole window when the window shows more than the canvas (a
/// shape beyond the canvas's range, or a resize not yet taken), so that its edge never shows.
/// </summary>
public sealed class SkyCover : PlayComponent, IUpdatable
{
    public SceneObject starField = null!;
    /// <summary>What the star field covers at a scale of 1, in canvas units.</summary>
    public Vector2 starSpan;

    public override void OnStart() => OnUpdate();

    public void OnUpdate()
    {
        var view = Scene.ViewSize * ViewCover.Margin;
        float spread = MathF.Max(1, MathF.Max(view.X / starSpan.X, view.Y / starSpan.Y));
        starField.LocalScale = new Vector3(spread, spread, 1);
    }
}
