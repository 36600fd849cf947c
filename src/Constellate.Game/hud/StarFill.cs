using System.Numerics;
using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>
/// Makes the star bar read as a rating of five: the gold stars stay in their slots while the bar's
/// place slides, and the bar's clip uncovers them from the left, each fifth of the way filling one
/// star (as the map reads a score), so a score of 0.82 shows four whole stars and a tenth of the
/// fifth, never a piece outside a slot. The empty slots show once a slide has begun and hide again
/// when a reset puts the bar back exactly at its rest.
/// </summary>
public sealed class StarFill : Component, IUpdatable
{
    public SceneObject[] Gold = Array.Empty<SceneObject>();
    /// <summary>Each star's glow, in its slot outside the clip: as bright as the share of its star shown.</summary>
    public SceneObject[] Glows = Array.Empty<SceneObject>();
    /// <summary>The slots' centres, in the bar's parent units.</summary>
    public float[] SlotX = Array.Empty<float>();
    public SceneObject? Slots;
    /// <summary>The bar's clip, and the width of a star in the bar's parent units.</summary>
    public ClipRect? Clip;
    public float StarWidth = 1;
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
        if (Clip != null) Reveal(Clip, p.X);
        if (Slots == null) return;
        float step = FadeRate * Scene.DeltaTime;
        Slots.Opacity = Showing ? MathF.Min(1, Slots.Opacity + step) : MathF.Max(0, Slots.Opacity - step);
    }

    /// <summary>The clip's right edge, in the bar's own units: how far the bar has come, star by star.</summary>
    void Reveal(ClipRect clip, float x)
    {
        float span = StartBar.endPos.X - StartBar.startPos.X;
        float t = span == 0 ? 0 : Math.Clamp((x - StartBar.startPos.X) / span, 0, 1);
        int n = SlotX.Length;
        if (n == 0) return;
        float filled = t * n;
        for (int i = 0; i < Glows.Length; i++) Glows[i].Opacity = t <= 0 ? 0 : Math.Clamp(filled - i, 0, 1);
        int k = Math.Min((int)filled, n - 1);
        float edge = SlotX[k] - StarWidth / 2 + StarWidth * Math.Clamp(filled - k, 0, 1);
        if (t <= 0) edge = SlotX[0] - StarWidth;   // nothing at all, not even the glow's rim
        const float Length = 20;
        clip.Centre = new Vector2(edge - x - Length / 2, 0);
        clip.Size = new Vector2(Length, 1.6f);
    }
}
