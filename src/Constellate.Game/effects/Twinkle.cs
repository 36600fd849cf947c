using Constellate.Platform;

namespace Constellate.Effects;

/// <summary>Slowly breathes a star's opacity; slow enough never to flash. With reduced motion the star holds still.</summary>
public sealed class Twinkle : Component, IUpdatable
{
    public float Phase, Speed = 1;
    public void OnUpdate()
    {
        if (Obj.Scene.ReducedMotion) { Obj.Opacity = 0.75f; return; }
        Obj.Opacity = 0.55f + 0.45f * MathF.Sin(Phase + (float)Scene.Time * Speed);
    }
}
