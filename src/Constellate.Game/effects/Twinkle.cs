using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Effects;

/// <summary>Slowly breathes a star's opacity; slow enough never to flash.</summary>
public sealed class Twinkle : PlayComponent, IUpdatable
{
    public float Phase, Speed = 1;
    public void OnUpdate()
    {
        Obj.Opacity = 0.55f + 0.45f * MathF.Sin(Phase + (float)Scene.Time * Speed);
    }
}
