using Constellate.Core;
using Constellate.Services;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Regression;

/// <summary>What the play screen settles at its start: the frame rate it asks for and the banner wait.</summary>
public sealed class StartRegressionTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(144)]
    public void The_play_screen_asks_for_sixty_frames_a_second_whatever_was_set_before(int before)
    {
        var f = new PlayFixture(new() { ["lvl1"] = PlayFixture.Row3 }, setUp: s => s.TargetFrameRate = before);
        Assert.Equal(60, f.Scene.TargetFrameRate);
    }

    // The wait asks for the banner placement every half second until it is ready; switched on,
    // adverts end the wait at once after the first question.
    [Theory]
    [InlineData(false, false, 5)]    // 0, 0.5, 1.0, 1.5, 2.0
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    public void The_banner_wait_asks_until_ready_or_switched_on(bool adsOn, bool ready, int asked)
    {
        var ads = new RecordingAds { Ready = ready };
        var f = new PlayFixture(new() { ["lvl1"] = PlayFixture.Row3 }, setUp: s =>
        {
            var play = PlayState.of(s);
            play.Ads = ads;
            play.adsEnabled = adsOn;
        });
        f.Host.Advance(2.1);
        Assert.Equal(asked, ads.Asked.Count(p => p == "Banner"));
        Assert.Empty(ads.Shown);
    }
}
