using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Effects;

/// <summary>Darkens the screen behind the offer in step with its blur.</summary>
public sealed class BlurVeil : PlayComponent, IUpdatable
{
    public SpriteRenderer Veil = null!;
    public Material Blur = null!;
    public float MaxAlpha = 0.45f;

    public void OnUpdate()
    {
        float open = 3 * play.deltaHeight;
        float k = open > 0 ? Math.Clamp(Blur.GetFloat(Material.BlurSizeProperty) / open, 0, 1) : 0;
        Veil.Tint = Veil.Tint.WithAlpha(MaxAlpha * k);
    }
}
