namespace Constellate.Services;

/// <summary>The advertising switch and placement names. (stand-in: the advert policy lands with the services.)</summary>
public sealed class AdManager : Platform.Component
{
    public static string rewardedVideo = "rewardedVideo";
    public static bool adsEnabled = false;
}
