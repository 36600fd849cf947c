using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Tests.Hud;

[Collection(ClassWideCollection.Name)]
public class TopBarRestTests
{
    static float WorldY(HudRig rig, string name) => rig.Hud.TopBar.Obj.FindChild(name)!.WorldPosition.Y;

    [Theory]
    [InlineData(true)]    // back from a celebration: the slide stops about 4 % of a quarter canvas high
    [InlineData(false)]   // back from the map: a little low
    public void After_any_slide_what_sits_on_the_bar_comes_back_to_the_rows_it_started_on(bool celebration)
    {
        using var rig = new HudRig();
        Game.resolution = new Vector2(540, 960);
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
        using var rig = new HudRig();
        Game.resolution = new Vector2(540, 960);
        float before = WorldY(rig, "Timer");
        rig.Hud.TopBar.retract();
        rig.Steps(30);
        Assert.InRange(WorldY(rig, "Timer") - before, 200f, 240f);
    }

    [Fact]
    public void The_three_readouts_are_one_size_and_the_clock_s_digits_stand_one_advance_apart()
    {
        using var rig = new HudRig();
        float Height(SceneObject digit) => digit.FindChild("New")!.GetComponent<TextLabel>()!.Size * digit.WorldScale.Y;
        var t = rig.Timer;
        float level = rig.Hud.LevelLabel.Size * rig.Hud.LevelLabel.Obj.WorldScale.Y;
        Assert.Equal(level, Height(rig.Moves.u), 2);
        Assert.Equal(level, Height(t.s1), 2);
        Assert.Equal(level, Height(t.m1), 2);
        // A bold digit's advance is about 0.7 of its height: the seconds' digits are that far apart, not more.
        float gap = t.s1.WorldPosition.X - t.s2.WorldPosition.X;
        Assert.InRange(gap / level, 0.65f, 0.75f);
    }
}
