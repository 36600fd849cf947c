using System.Numerics;

namespace Constellate.Tests.Hud;

[Collection(ClassWideCollection.Name)]
public class StarBarTests
{
    [Theory]
    [InlineData(0f, -10f, false)]
    [InlineData(0.95f, -3.825f, false)]
    [InlineData(0.951f, -3.8185f, true)]
    [InlineData(1f, -3.5f, true)]
    [InlineData(100000f, -3.5f, true)]
    public void The_bar_slides_to_its_score_and_bursts_above_0_95(float score, float endX, bool burst)
    {
        using var rig = new HudRig();
        var bar = rig.Hud.StarBar;
        bar.reset();
        Assert.Equal(new Vector3(-10, -1.73f, 0.2f), bar.Obj.LocalPosition);

        bar.move(score);
        Assert.Equal(-11 + (endX + 11) * 0.1f, bar.Obj.LocalPosition.X, 4);   // the first placement, at once
        rig.Steps(29);
        Assert.Equal(0, rig.Hud.StarBurst.PlayCount);
        rig.Steps(1);
        Assert.Equal(burst ? 1 : 0, rig.Hud.StarBurst.PlayCount);
        Assert.Equal(burst ? 1 : 0, rig.Host.Sounds.Count(s => s.Clip == "StarBar"));

        rig.Steps(29);
        var expected = endX + (-11 - endX) * MathF.Pow(0.9f, 60);
        Assert.Equal(expected, bar.Obj.LocalPosition.X, 4);
        Assert.Equal(-1.73f, bar.Obj.LocalPosition.Y, 5);
        Assert.Equal(0.2f, bar.Obj.LocalPosition.Z, 5);
        rig.Steps(10);
        Assert.Equal(expected, bar.Obj.LocalPosition.X, 4);
        Assert.Equal(burst ? 1 : 0, rig.Hud.StarBurst.PlayCount);
    }

    [Theory]
    [InlineData(-10f, 0)]
    [InlineData(-6.75f, 2)]
    [InlineData(-4.8f, 4)]
    [InlineData(-3.5f, 5)]
    public void The_window_reveals_as_many_stars_as_the_bar_has_slid_in(float x, int wholeStars)
    {
        using var rig = new HudRig();
        var bar = rig.Hud.StarBar;
        bar.Obj.LocalPosition = new Vector3(x, -1.73f, 0.2f);
        var stars = rig.Host.Drawn().Where(i => i.Renderable.Obj.Name == "Star" && i.Renderable is Constellate.Platform.SpriteRenderer { Shape: Constellate.Platform.SpriteShape.Star }).ToList();
        Assert.Equal(5, stars.Count);
        float half = 1.05f / 2 * bar.Obj.WorldScale.X;
        int inside = stars.Count(s => s.World.Translation.X - half >= s.Clip!.Value.min.X - 0.01f && s.World.Translation.X + half <= s.Clip.Value.max.X + 0.01f);
        Assert.Equal(wholeStars, inside);
    }
}
