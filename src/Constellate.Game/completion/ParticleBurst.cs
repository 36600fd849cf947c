using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>A tap sets off a particle effect.</summary>
public sealed class ParticleBurst : Component, ITappable
{
    public ParticleEffect? particles;

    public void OnTap() => particles?.Play();
}
