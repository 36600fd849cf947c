using System.Numerics;
using Constellate.Core;
using Constellate.Screen;

namespace Constellate.Tests.Platform;

public class ScreenResTests
{
    [Theory]
    [InlineData(510, 510, 1, 1, 350, -30)]
    [InlineData(1080, 1920, 2.1176, 3.7647, 741.18, -112.94)]
    [InlineData(540, 960, 1.0588, 1.8824, 370.59, -56.47)]
    [InlineData(540, 1286, 1.0588, 2.5216, 370.59, -75.65)]   // a tall phone, 0.42
    [InlineData(540, 720, 1.0588, 1.4118, 370.59, -42.35)]    // 3 : 4
    public void The_canvas_gives_both_factors_over_510_and_the_board_follows(float w, float h, double dw, double dh, double side, double centreY)
    {
        var f = PlayFixture.WithLevel(PlayFixture.Row3, canvas: new Vector2(w, h));
        Assert.Equal((w, h), (f.Play.width, f.Play.height));
        Assert.Equal(dw, f.Play.deltaWidth, 4);
        Assert.Equal(dh, f.Play.deltaHeight, 4);
        Assert.Equal(new Vector2(w, h), f.Play.resolution);
        // The row of three sits on the board's middle row (grid y 2 of 4) at x 1, 2 and 3 of 4: a
        // quarter of the board's side apart, the middle one on the board's centre.
        f.WaitReady();
        var at = f.Nodes.Select(n => n.getWorldPosition()).ToArray();
        Assert.Equal(0, at[1].X, 0.01);
        Assert.All(at, p => Assert.Equal(centreY, p.Y, 0.01));
        Assert.Equal(side / 4, at[1].X - at[0].X, 0.01);
        Assert.Equal(side / 2, at[2].X - at[0].X, 0.01);
    }
}
