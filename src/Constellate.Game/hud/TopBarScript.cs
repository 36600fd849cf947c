using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using static Constellate.Hud.Glide;

namespace Constellate.Hud;

/// <summary>The strip at the top of the play screen: up out of the way while a win is celebrated, back down after.</summary>
public sealed class TopBarScript : PlayComponent
{
    public void retract() => StartSequence(retract(play.resolution.Y * 0.25f));

    public void release() => StartSequence(retract(0));

    public IEnumerable<Wait> retract(float distance)
    {
        var start = XY(Obj.LocalPosition);
        var end = new Vector2(0, distance);
        for (int i = 0; i < 30; i++)
        {
            start = Lerp(start, end);
            Obj.LocalPosition = new Vector3(start, 0);
            yield return Wait.PhysicsStep;
        }
    }
}
