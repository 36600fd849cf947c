using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Effects;

/// <summary>Copies one sprite's tint to another at a fixed alpha (the win colour's glow follows its disc).</summary>
public sealed class TintFollower : PlayComponent, IUpdatable
{
    public SpriteRenderer? Follower;
    public float Alpha = 1;
    SpriteRenderer? lead;

    public override void OnStart() => lead = GetComponent<SpriteRenderer>();

    public void OnUpdate()
    {
        if (lead != null && Follower != null) Follower.Tint = lead.Tint.WithAlpha(lead.Tint.A * Alpha);
    }
}
