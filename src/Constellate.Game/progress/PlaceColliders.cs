using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Progress;

/// <summary>
/// Two trigger boxes over the bands along the top and bottom edges of the map's visible area, where
/// markers shrink away: a marker scrolling into either band ticks.
/// </summary>
public sealed class PlaceColliders : PlayComponent, ITriggerListener
{
    public TriggerBox collider1 = null!, collider2 = null!;
    public ScrollView scrollView = null!;
    public float amount = 0.3f;

    public override void OnStart()
    {
        float H = scrollView.Size.Y;
        var size = bandSize(collider1, H, amount);
        collider1.Size = size;
        collider2.Size = size;
        collider1.Offset = new Vector2(0, H * 0.5f * (1 - amount) + size.Y * 0.5f);
        collider2.Offset = new Vector2(0, -H * 0.5f * (1 - amount) - size.Y * 0.5f);
    }

    /// <summary>A band of the view's height H: the box keeps its width.</summary>
    internal static Vector2 bandSize(TriggerBox box, float H, float amount) => new(box.Size.X, H * 0.5f * amount);

    public void OnTriggerEnter(TriggerBox box, TapArea other) => tick(other);

    /// <summary>
    /// Only markers tick: the panel's own tap shield and anything else with a collider that happens
    /// to lie across a band would click every time the panel opens.
    /// </summary>
    internal static void tick(TapArea other)
    {
        if (other.GetComponent<NewNode>() != null) Audio.playClick(PlayState.of(other.Scene));
    }
}
