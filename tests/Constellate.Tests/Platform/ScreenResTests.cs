using System.Numerics;
using Constellate.Core;
using Constellate.Screen;

namespace Constellate.Tests.Platform;

[Collection(ClassWideCollection.Name)]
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
        var f = new PlayFixture(canvas: new Vector2(w, h));
        Assert.Equal((w, h), (ScreenRes.width, ScreenRes.height));
        Assert.Equal(dw, ScreenRes.deltaWidth, 4);
        Assert.Equal(dh, ScreenRes.deltaHeight, 4);
        Assert.Equal(new Vector2(w, h), ScreenRes.resolution);
        // the game's copies, taken when it started
        Assert.Equal((ScreenRes.deltaWidth, ScreenRes.deltaHeight, ScreenRes.resolution), (Game.deltaWidth, Game.deltaHeight, Game.resolution));
        Assert.Equal(side, 350 * Game.deltaWidth, 2);
        Assert.Equal(centreY, -30 * ScreenRes.deltaHeight, 2);
        Assert.NotNull(f.Game);
    }
}
