using System.Numerics;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// How the map meets the top and bottom of its frame: markers keep their full size, number and stars,
/// and fade out over a thin band at each edge, where the frame clips them; every path segment keeps
/// both its ends on its markers and fades with the brighter of the two, so a path that leaves the
/// frame is seen to go on rather than stop short. (The layout's own edge shrinking, which turned edge
/// markers into unlabelled dots, is not run by the game.)
/// </summary>
public sealed class EdgeFade : Component, IUpdatable
{
    /// <summary>The fading band at each edge, as a share of the view's height.</summary>
    public const float Band = 0.07f;

    public NewGridLayout Layout = null!;
    public ScrollView View = null!;
    bool applied;

    public override void OnStart() => View.Changed += _ => apply();

    public void OnUpdate()
    {
        bool active = Layout.Obj.ActiveInHierarchy;
        if (active && !applied) apply();
        applied = active;
    }

    /// <summary>The opacity a point at view height y takes: 1 inside, down to 0 at the frame's edge and beyond.</summary>
    public static float share(float y, float half, float band) =>
        Math.Clamp(MathF.Min(half - y, y + half) / band, 0f, 1f);

    public void apply()
    {
        if (!Layout.Obj.ActiveInHierarchy) return;
        float half = View.Size.Y * 0.5f, band = View.Size.Y * Band;
        float oy = Layout.Obj.LocalPosition.Y;
        foreach (var n in Layout.nodes)
        {
            float f = share(n.Obj.LocalPosition.Y + oy, half, band);
            n.Obj.LocalScale = new Vector3(2, 2, 0.02f);
            n.Obj.Opacity = f;
        }
        for (int k = 0; k < Layout.lines.Count; k++)
        {
            var line = Layout.lines[k];
            var o = Layout.originalCoords[k];
            line.SetPosition(0, o[0]);
            line.SetPosition(1, o[1]);
            line.StartWidth = 2;
            line.EndWidth = 2;
            // A segment crossing the frame shows up to the edge even when both its markers lie beyond it.
            float f = MathF.Max(share(o[0].Y + oy, half, band), share(o[1].Y + oy, half, band));
            bool crosses = (o[0].Y + oy - half) * (o[1].Y + oy - half) < 0 || (o[0].Y + oy + half) * (o[1].Y + oy + half) < 0;
            if (crosses) f = MathF.Max(f, 0.6f);
            line.Obj.Opacity = f;
            line.Obj.SetActive(f > 0);
        }
    }
}
