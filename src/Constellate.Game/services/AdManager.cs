using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Services;

/// <summary>
/// The advertising service's placements, its on/off switch and the between-levels advert policy.
/// Adverts are off; the policy is kept ready for a build that switches them on.
/// </summary>
public sealed class AdManager : PlayComponent
{
    public bool testMode;

    public override void OnStart()
    {
        play.Ads.Initialize(play.gameId, testMode);
        StartSequence(ShowBannerWhenReady());
    }

    /// <summary>Called when the player goes on from a won level, before the level number rises.</summary>
    public static void showAd(PlayState s)
    {
        if (!s.adsEnabled) return;
        if (s.levelsSoFar == 10)
        {
            if (s.Ads.IsReady(s.popup)) s.Ads.Show(s.popup);
        }
        else if (s.levelsSoFar % 10 > 0)
        {
            if (s.Ads.IsReady(s.video)) s.Ads.Show(s.video);
            // Kept in memory only: the next win stores 21, so every later level offers one again.
            s.levelsSoFar = 20;
        }
    }

    /// <summary>Only waits for the banner placement; nothing is shown.</summary>
    public IEnumerable<Wait> ShowBannerWhenReady()
    {
        while (true)
        {
            if (play.Ads.IsReady(play.banner)) yield break;
            if (play.adsEnabled) yield break;
            yield return Wait.Seconds(0.5f);
        }
    }
}
