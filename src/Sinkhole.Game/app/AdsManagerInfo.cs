using Sinkhole.Engine;

/// <summary>
/// The bridge to the phone's advertising layer. The desktop has none: a requested video never plays, so its
/// success callback never runs and the game goes on as after a refused video.
/// </summary>
public static class AdsManagerInfo
{
    /// <summary>An interstitial; none on the desktop, so the completion never runs.</summary>
    public static void AddInsertScreenAds(Action onComplete, string name) =>
        Runtime.Current?.Log.Debug($"interstitial '{name}' requested; no advertising layer on the desktop");

    public static void PlayAdsVideo(Action onSuccessful) =>
        Runtime.Current?.Log.Debug("rewarded video requested; no advertising layer on the desktop");
}
