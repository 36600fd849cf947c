/*
 * Compares the top bar's slide with HudRig.Approach, both right after retract or release and after
 * 30 more frames.
 */
using System.Numerics;
using Constellate.Core;

namespace Constellate.Tests.Hud;

public class TopBarTests
{
    [Theory]
    [InlineData(true, 0f, 0f, 0f, 250f)]
    [InlineData(false, 0f, 240f, 0f, 0f)]
    [InlineData(false, 20f, 100f, 0f, 0f)]
    public void The_bar_slides_toward_its_place_from_wherever_it_stands(bool retract, float x0, float y0, float x1, float y1)
    {
        var rig = new HudRig(new Vector2(540, 1000));
        var bar = rig.Hud.TopBar;
        bar.Obj.LocalPosition = new Vector3(x0, y0, 0);
        if (retract) bar.retract(); else bar.release();
        // No frame has run yet, so retract or release must itself have made the first move of the
        // slide.
        HudRig.Near(HudRig.Approach(new Vector2(x0, y0), new Vector2(x1, y1), 1), bar.Obj.LocalPosition);
        rig.Steps(30);
        HudRig.Near(HudRig.Approach(new Vector2(x0, y0), new Vector2(x1, y1), 30), bar.Obj.LocalPosition, 1e-3f);
        Assert.Equal(0, bar.Obj.LocalPosition.Z);
    }
}
