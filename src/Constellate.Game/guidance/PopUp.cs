using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Guidance;

/// <summary>
/// The tip offer: blurs the play screen behind a card that grows and fades in; a tap anywhere but
/// the confirm button closes it.
/// </summary>
public sealed class PopUp : PlayComponent, ITappable, IKeyListener
{
    /// <summary>Carries the amount of blur behind the card (Material.BlurSizeProperty).</summary>
    public Material material = null!;
    /// <summary>The card; each direct child of its object carries a label that fades with it.</summary>
    public SpriteRenderer spriteRenderer = null!;

    const int Steps = 15;
    const float Approach = 0.3f;
    static readonly Vector3 openScale = new(0.1f, 0.1f, 1), closedScale = new(0.12f, 0.12f, 1);

    public void activate() => StartSequence(activateEnum());
    public void deactivate() => StartSequence(deactivateEnum());

    public void OnTap()
    {
        StartSequence(deactivateEnum());
        Audio.playClick(play);
    }

    /// <summary>Escape closes the offer as a tap beside it does (listeners only hear keys while the offer is open).</summary>
    public bool OnKey(Key key)
    {
        if (key != Key.Escape) return false;
        OnTap();
        return true;
    }

    public IEnumerable<Wait> activateEnum()
    {
        float target = 3 * play.deltaHeight;
        float c = 0, t = 0;
        var s = new Vector3(0.08f, 0.08f, 1);
        var card = spriteRenderer.Obj;
        for (int i = 0; i < Steps; i++)
        {
            material.SetFloat(Material.BlurSizeProperty, c);
            c += (target - c) * Approach;
            spriteRenderer.Tint = new Color(1, 1, 1, t);
            t += (1 - t) * Approach;
            card.LocalScale = s;
            s += (openScale - s) * Approach;
            FadeLabels(card, t);
            yield return Wait.PhysicsStep;
        }
    }

    public IEnumerable<Wait> deactivateEnum()
    {
        // Closing starts from a stronger blur than opening reaches, so the screen clears with a sweep.
        float c = 4 * play.deltaHeight;
        float t = spriteRenderer.Tint.A;
        var card = spriteRenderer.Obj;
        var s = card.LocalScale;
        for (int i = 0; i < Steps; i++)
        {
            material.SetFloat(Material.BlurSizeProperty, c);
            c *= 1 - Approach;
            spriteRenderer.Tint = new Color(1, 1, 1, t);
            t *= 1 - Approach;
            card.LocalScale = s;
            s += (closedScale - s) * Approach;
            FadeLabels(card, t);
            yield return Wait.PhysicsStep;
        }
        material.SetFloat(Material.BlurSizeProperty, 0);
        spriteRenderer.Tint = new Color(1, 1, 1, 0);
        Obj.SetActive(false);
    }

    static void FadeLabels(SceneObject card, float alpha)
    {
        foreach (var child in card.Children)
        {
            var label = child.GetComponent<TextLabel>();
            if (label != null) label.Color = label.Color.WithAlpha(alpha);
        }
    }
}
