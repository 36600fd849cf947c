/*
 * Checks when adverts are asked for and shown, using a recording service that notes each question
 * and each showing, with its readiness set by the test. One test watches the play screen's start,
 * the other calls AdManager.showAd directly and reads the level counter it leaves behind.
 */
using Constellate.Progress;
using Constellate.Services;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Services;

public sealed class AdManagerTests
{
    [Fact]
    public void The_service_is_initialised_at_start_with_the_configured_id_and_no_built_in_one()
    {
        var ads = new RecordingAds { Ready = false };
        var f = CompletionSetUp.Play(ads);
        Assert.Equal(("", true), ads.Initialized);
        f.Host.Advance(1.1);
        Assert.Equal(3, ads.Asked.Count(p => p == "Banner"));      // asked at once and every half second (0, 0.5, 1), nothing shown
        Assert.Empty(ads.Shown);
    }

    /// <summary>
    /// At 10 or 20 the count is kept, and only 10 shows "LevelComplete"; at 7 or 21 it becomes 20,
    /// even when nothing was ready to show.
    /// </summary>
    [Theory]
    [InlineData(false, 7, true, null, 7)]
    [InlineData(true, 20, true, null, 20)]
    [InlineData(true, 10, true, "LevelComplete", 10)]
    [InlineData(true, 10, false, null, 10)]
    [InlineData(true, 7, true, "video", 20)]
    [InlineData(true, 7, false, null, 20)]
    [InlineData(true, 21, true, "video", 20)]
    public void The_between_levels_policy(bool enabled, int levelsSoFar, bool ready, string? shown, int after)
    {
        var ads = new RecordingAds { Ready = ready };
        var f = CompletionSetUp.Play(ads, adsEnabled: enabled, levelsSoFar: levelsSoFar);
        // Drops the questions asked during set-up, so the last check sees only those from showAd.
        ads.Asked.Clear();
        AdManager.showAd(f.Play);
        Assert.Equal(shown == null ? Array.Empty<string>() : new[] { shown }, ads.Shown);
        Assert.Equal(after, f.Play.levelsSoFar);
        if (!enabled) Assert.Empty(ads.Asked);
    }
}
