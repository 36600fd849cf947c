using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Focus;

/// <summary>
/// The ring around the focused star: hidden until a key has been used, so a pointer player never sees
/// it; then it sits on the focused star at the star's own scale, glides to the next one when the focus
/// moves and breathes slowly. It hides while the board takes no taps (reading, the celebration).
/// </summary>
public sealed class FocusRing : PlayComponent, IUpdatable
{
    public StarFocus focus = null!;

    /// <summary>How fast a glide to a newly focused star closes (per second, exponential).</summary>
    const float GlideRate = 20f;
    /// <summary>One slow breath every 2.4 s, between full and three quarters: steady enough not to flicker.</summary>
    const float BreathSeconds = 2.4f, BreathDepth = 0.25f;

    Node? on;
    Vector2 offset;
    float shown;

    public void OnUpdate()
    {
        var node = focus.focused;
        bool visible = focus.ringShown && node != null;
        // A fresh ring fades in over a few frames rather than popping up.
        shown = visible ? MathF.Min(1, shown + Scene.DeltaTime * 8) : 0;
        if (!visible || node == null) { Obj.Opacity = 0; on = null; return; }

        var at = node.getWorldPosition();
        if (!ReferenceEquals(on, node))
        {
            // Glide only from a ring the player saw; a ring that appears does so on its star.
            offset = on != null && SceneObject.Alive(on.Obj) ? on.getWorldPosition() + offset - at : Vector2.Zero;
            on = node;
        }
        offset *= MathF.Exp(-GlideRate * Scene.DeltaTime);
        if (offset.LengthSquared() < 0.01f) offset = Vector2.Zero;

        Obj.WorldPosition = new Vector3(at + offset, 0);
        var s = node.Obj.WorldScale;
        Obj.LocalScale = new Vector3(s.X, s.Y, 1);
        float breath = 1 - BreathDepth * 0.5f * (1 - MathF.Cos((float)(Scene.Time * 2 * Math.PI / BreathSeconds)));
        Obj.Opacity = shown * breath;
    }
}
