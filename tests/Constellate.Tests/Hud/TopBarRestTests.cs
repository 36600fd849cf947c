using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Tests.Hud;

public class TopBarRestTests
{
    static float WorldY(HudRig rig, string name) => rig.Hud.TopBar.Obj.FindChild(name)!.WorldPosition.Y;

    [Theory]
    [InlineData(true)]    // back from a celebration: the slide stops about 4 % of a quarter canvas high
    [InlineData(false)]   // back from the map: a little low
    public void After_any_slide_what_sits_on_the_bar_comes_back_to_the_rows_it_started_on(bool celebration)
    {
        var rig = new HudRig(new Vector2(540, 960));
        var bar = rig.Hud.TopBar;
        string[] parts = { "MOVESCaption", "NumberContainer", "LevelNumber", "Timer", "TipButtonPlace", "ListButtonPlace" };
        var start = parts.Select(p => WorldY(rig, p)).ToArray();
        if (celebration) { bar.retract(); rig.Steps(40); bar.release(); }
        else bar.Obj.LocalPosition = new Vector3(0, -960 * MathF.Pow(0.9f, 60), 0);
        rig.Steps(31);
        // The slide itself ends short, as the bar's own rule has it ...
        Assert.NotEqual(0f, bar.Obj.LocalPosition.Y);
        rig.Steps(40);
        // ... and what hangs from it has eased the rest of the way.
        for (int i = 0; i < parts.Length; i++) Assert.InRange(WorldY(rig, parts[i]) - start[i], -0.1f, 0.1f);
    }

    [Fact]
    public void During_a_slide_the_contents_ride_with_the_bar()
    {
        var rig = new HudRig(new Vector2(540, 960));
        float before = WorldY(rig, "Timer");
        rig.Hud.TopBar.retract();
        rig.Steps(30);
        Assert.InRange(WorldY(rig, "Timer") - before, 200f, 240f);
    }
}
