using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Effects;

/// <summary>
/// Copies one sprite's tint to another at a fixed alpha (the win colour's glow follows its disc), as
/// the tint changes rather than each frame (a board of thousands of stars has as many of these).
/// </summary>
public sealed class TintFollower : PlayComponent
{
    public SpriteRenderer? Follower;
    public float Alpha = 1;
    SpriteRenderer? lead;

    public override void OnStart()
    {
        lead = GetComponent<SpriteRenderer>();
        if (lead != null) lead.TintChanged += Follow;
        Follow();
    }

    void Follow()
    {
        if (lead != null && Follower != null) Follower.Tint = lead.Tint.WithAlpha(lead.Tint.A * Alpha);
    }
}
