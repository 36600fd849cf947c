/*
 * Confirming the offer refills the tip at once when adverts are off, or else from the callback of
 * a rewarded advert; either way the card starts closing without waiting for the result.
 */
using Constellate.Core;
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Guidance;

/// <summary>The offer's confirm button: refills the tip, after a rewarded advert when adverts are on.</summary>
public sealed class TipCheck : PlayComponent, ITappable
{
    public Tip tip = null!;
    public PopUp popUp = null!;

    public void OnTap()
    {
        Audio.playClick(play);
        if (!play.Ads.IsReady()) return;
        if (play.adsEnabled) ShowAd();
        else Refill();
        popUp.StartSequence(popUp.deactivateEnum());
    }

    public void ShowAd() => play.Ads.Show(play.rewardedVideo, HandleShowResult);

    public void HandleShowResult(ShowResult result)
    {
        // Any other result leaves the tip used up, so its button goes on opening the offer.
        if (result == ShowResult.Finished) Refill();
    }

    void Refill()
    {
        tip.reset();
        tip.pulse();
        Scene.Trace.Write("tip-refilled");
    }
}
