using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>One trigger box in a band along the top edge of the map's visible area, raised by 10 units, that ticks as markers enter it.</summary>
public sealed class ColliderUp : PlayComponent, ITriggerListener
{
    public TriggerBox newCollider = null!;
    public ScrollView scrollView = null!;
    public float amount = 0.1f;

    public override void OnStart()
    {
        float H = scrollView.Size.Y;
        var size = PlaceColliders.bandSize(newCollider, H, amount);
        newCollider.Size = size;
        newCollider.Offset = new Vector2(0, H * 0.5f * (1 - amount) + size.Y * 0.5f + 10);
    }

    public void OnTriggerEnter(TriggerBox box, TapArea other) => PlaceColliders.tick(other);
}
