using System.Diagnostics.CodeAnalysis;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Services;

/// <summary>
/// The advertising service's placements, its on/off switch and the between-levels advert policy.
/// Adverts are off; the policy is kept ready for a build that switches them on.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>
    /// The service's identifier for this product. A setting filled in by whoever builds and configures
    /// a release (the host sets it before the scene starts); no identifier is built into the game.
    /// </summary>
    public static string gameId;

    public static string banner, video, rewardedVideo, popup;
    public static bool adsEnabled;

    static AdManager() => ResetStatics();

    /// <summary>How the game ships; called by ClassWideState.ResetAll, so a host sets gameId after building the scene.</summary>
    [MemberNotNull(nameof(gameId), nameof(banner), nameof(video), nameof(rewardedVideo), nameof(popup))]
    internal static void ResetStatics()
    {
        gameId = "";
        banner = "Banner";
        video = "video";
        rewardedVideo = "rewardedVideo";
        popup = "LevelComplete";
        adsEnabled = false;
    }

    /// <summary>The service of the running scene; the class-wide policy asks it.</summary>
    static IAdService? service => ClassWideState.Scene?.Ads;

    public bool testMode;

    public override void OnStart()
    {
        Scene.Ads.Initialize(gameId, testMode);
        StartSequence(ShowBannerWhenReady());
    }

    /// <summary>Called when the player goes on from a won level, before the level number rises.</summary>
    public static void showAd()
    {
        if (!adsEnabled) return;
        if (LevelManager.levelsSoFar == 10)
        {
            if (service?.IsReady(popup) == true) service.Show(popup);
        }
        else if (LevelManager.levelsSoFar % 10 > 0)
        {
            if (service?.IsReady(video) == true) service.Show(video);
            // Kept in memory only: the next win stores 21, so every later level offers one again.
            LevelManager.levelsSoFar = 20;
        }
    }

    /// <summary>Only waits for the banner placement; nothing is shown.</summary>
    public IEnumerable<Wait> ShowBannerWhenReady()
    {
        while (true)
        {
            if (Scene.Ads.IsReady(banner)) yield break;
            if (adsEnabled) yield break;
            yield return Wait.Seconds(0.5f);
        }
    }
}
