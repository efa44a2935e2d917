using Sinkhole.Engine;

/// <summary>
/// The bridge to the phone's advertising layer. The desktop has none: a requested video never plays, so its
/// success callback never runs and the game goes on as after a refused video.
/// </summary>
public static class AdsManagerInfo
{
    public static void PlayAdsVideo(Action onSuccessful) =>
        Runtime.Current?.Log.Debug("rewarded video requested; no advertising layer on the desktop");
}
