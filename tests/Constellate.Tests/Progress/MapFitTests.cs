using System.Numerics;
using Constellate.Platform;

namespace Constellate.Tests.Progress;

/// <summary>The map's frame on every canvas shape: right under its header, and never fewer levels in sight than at 9 : 16.</summary>
[Collection(ClassWideCollection.Name)]
public class MapFitTests
{
    static (float top, int inSight) Opened(float h)
    {
        var f = new PlayFixture(canvas: new Vector2(540, h));
        f.Host.Tap(f.Built.Map.ListButton);
        f.Host.Advance(1.4);
        var view = f.Built.Map.ScrollView;
        var (_, max) = view.WorldBounds();
        int seen = f.Built.Map.Layout.nodes.Count(n => view.Contains(n.GetComponent<TapArea>()!.WorldCentre));
        return (max.Y, seen);
    }

    [Theory]
    [InlineData(720)]    // 3 : 4, and every wider window
    [InlineData(960)]
    [InlineData(1140)]
    [InlineData(1286)]
    public void The_frame_starts_under_the_header_and_shows_as_many_levels_as_at_nine_by_sixteen(float h)
    {
        var (top, seen) = Opened(h);
        // The header takes the canvas's top 100 units; the frame begins there, whatever the shape (the
        // panel's rise stops a hair short, as every slide does).
        Assert.InRange(top, h / 2 - 101, h / 2 - 99);
        var (_, atNineBySixteen) = Opened(960);
        Assert.True(seen >= atNineBySixteen, $"{seen} levels in sight on a 540 x {h} canvas, {atNineBySixteen} at 540 x 960");
    }
}
