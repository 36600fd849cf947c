using System.Numerics;
using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>
/// Makes the star bar read as a rating of five: the gold stars stay in their slots while the bar's
/// place slides, and the bar's own clip (ending at its origin) uncovers them from the left, so a score
/// of 0.85 shows four whole stars and part of the fifth, never a piece outside a slot. The empty slots
/// show once a slide has begun and hide again when a reset puts the bar back exactly at its rest.
/// </summary>
public sealed class StarFill : Component, IUpdatable
{
    public SceneObject[] Gold = Array.Empty<SceneObject>();
    /// <summary>The slots' centres, in the bar's parent units.</summary>
    public float[] SlotX = Array.Empty<float>();
    public SceneObject? Slots;
    /// <summary>How fast the empty slots fade in or out, per second.</summary>
    public float FadeRate = 4f;

    public bool Showing { get; private set; }

    public override void OnStart() => OnUpdate();

    public void OnUpdate()
    {
        var p = Obj.LocalPosition;
        for (int i = 0; i < Gold.Length && i < SlotX.Length; i++)
            Gold[i].LocalPosition = new Vector3(SlotX[i] - p.X, 0, 0);
        Showing = p != StartBar.startPos;
        if (Slots == null) return;
        float step = FadeRate * Scene.DeltaTime;
        Slots.Opacity = Showing ? MathF.Min(1, Slots.Opacity + step) : MathF.Max(0, Slots.Opacity - step);
    }
}
