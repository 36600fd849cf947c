using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>A tap sets off a particle effect.</summary>
public sealed class ParticleBurst : PlayComponent, ITappable
{
    public ParticleEffect? particles;

    public void OnTap() => particles?.Play();
}
