using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Guidance;

/// <summary>The offer's confirm button: refills the tip, after a rewarded advert when adverts are on.</summary>
public sealed class TipCheck : Component, ITappable
{
    public Tip tip = null!;
    public PopUp popUp = null!;

    public void OnTap()
    {
        Audio.playClick();
        if (!Scene.Ads.IsReady()) return;
        if (AdManager.adsEnabled) ShowAd();
        else Refill();
        popUp.StartSequence(popUp.deactivateEnum());
    }

    public void ShowAd() => Scene.Ads.Show(AdManager.rewardedVideo, HandleShowResult);

    public void HandleShowResult(ShowResult result)
    {
        if (result == ShowResult.Finished) Refill();
    }

    void Refill()
    {
        tip.reset();
        tip.pulse();
        Scene.Trace.Write("tip-refilled");
    }
}
