using System.Numerics;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// The score fill's place is kept in the score's own units (0.5 for a full score, −4.2 for none),
/// far larger than the disc; its art is drawn back onto the disc, filled from the bottom up to the score.
/// </summary>
public sealed class ScoreFill : Component, IUpdatable
{
    public SceneObject Art = null!;
    public ClipRect Clip = null!;
    public float Radius;
    public const float MinLit = 0.33f;
    float seen = float.NaN;

    public override void OnStart() => Follow();

    public void OnUpdate()
    {
        if (Obj.LocalPosition.Y != seen) Follow();
    }

    void Follow()
    {
        var p = Obj.LocalPosition;
        seen = p.Y;
        // The fill shows only on a won level; however low its score, a third of the moon is lit, so that
        // it never reads as the dark disc of a level not yet played.
        float score = Math.Clamp((p.Y + 4.2f) / 4.7f, MinLit, 1f);
        float top = -Radius + 2 * Radius * score;
        Art.LocalPosition = new Vector3(-p.X, -p.Y, 0);
        Clip.Centre = new Vector2(-p.X, (top - Radius) / 2 - p.Y);
        Clip.Size = new Vector2(Radius * 2.2f, top + Radius);
    }
}
