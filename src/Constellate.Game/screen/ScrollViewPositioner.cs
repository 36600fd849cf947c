using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Screen;

/// <summary>
/// Gives the level map's scroll view its height and vertical place from the screen's proportions:
/// a straight line through smallRes at 9 : 16 and bigRes at the taller 0.4736, so taller screens
/// see more of the map.
/// </summary>
public sealed class ScrollViewPositioner : PlayComponent
{
    public Vector2 smallRes = new(193, 138);
    public Vector2 bigRes = new(224, 160);
    public override void OnStart()
    {
        float r = play.width / play.height;
        var k = (bigRes - smallRes) / -0.0889f;
        var v = bigRes + k * r - k * 0.4736f;
        var view = GetComponent<ScrollView>()!;
        view.Size = new Vector2(view.Size.X, v.Y);
        var p = Obj.LocalPosition;
        Obj.LocalPosition = new Vector3(p.X, v.X, p.Z);
        play.scrollY = view.Size.Y;
    }
}
