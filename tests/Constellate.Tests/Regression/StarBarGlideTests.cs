using Constellate.Tests.Hud;

namespace Constellate.Tests.Regression;

/// <summary>The star bar's slide after a win: sixty placements of a tenth of the way, one per physics step, through the burst.</summary>
public sealed class StarBarGlideTests
{
    [Theory]
    [InlineData(0.5f, -6.75f, 15)]
    [InlineData(0.5f, -6.75f, 45)]     // after the burst's moment the bar still glides, a step at a time
    [InlineData(1f, -3.5f, 40)]
    [InlineData(1f, -3.5f, 52)]
    public void The_bar_stands_where_its_placements_so_far_have_brought_it(float score, float endX, int steps)
    {
        var rig = new HudRig();
        var bar = rig.Hud.StarBar;
        bar.reset();
        bar.move(score);
        rig.Steps(steps);
        // the first placement comes with the call, then one per step
        Assert.Equal(endX + (-11 - endX) * MathF.Pow(0.9f, steps + 1), bar.Obj.LocalPosition.X, 4);
    }
}
