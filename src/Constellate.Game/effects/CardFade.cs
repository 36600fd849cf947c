using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Effects;

/// <summary>Keeps a sprite on the card as transparent as the card itself.</summary>
public sealed class CardFade : PlayComponent, IUpdatable
{
    public SpriteRenderer Card = null!, Sprite = null!;
    public Color Colour;

    public void OnUpdate() => Sprite.Tint = Colour.WithAlpha(Colour.A * Card.Tint.A);
}
