/*
 * Forwards ad, consent and rating calls straight to the static Plinthkit, keeping no state of its
 * own, and registers itself with the runtime's services on waking.
 */
using Sinkhole.Engine;

/// <summary>The advertising service: a thin adapter over the publisher's facade.</summary>
public sealed class AdManager : Component
{
    public void RequestGdprApplicability(Action<bool>? callback) => Plinthkit.RequestGdprApplicability(callback);

    public void ShowGDPRSettings() => Plinthkit.ShowGDPRSettings(null);

    public void ShowGDPRBanner() => Plinthkit.ShowGDPRBanner();

    public bool IsRewardedVideoAvailable() => Plinthkit.IsRewardedVideoAvailable();

    public bool IsInterstitialAvailable() => Plinthkit.IsInterstitialAvailable();

    /// <summary>
    /// The lambda hands Plinthkit a non-null callback even when onComplete is null; ShowRV and
    /// ShowBanner pass theirs on unchanged, null included.
    /// </summary>
    public void ShowFS(Action? onComplete = null) => Plinthkit.ShowInterstitial(() => onComplete?.Invoke());

    public void ShowRV(Action<bool>? onComplete) => Plinthkit.ShowRewardedVideo(onComplete);

    public void ShowBanner(Action<float>? onComplete) => Plinthkit.ShowBanner(onComplete);

    public void HideBanner() => Plinthkit.HideBanner();

    public void ShowCrossPromo() => Plinthkit.ShowCrossPromo();

    public void HideCrossPromo() => Plinthkit.HideCrossPromo();

    public void ShowRater() => Plinthkit.TryToShowAppRater();

    /// <summary>
    /// Code that looks the service up must run after this, as nothing else here registers it.
    /// </summary>
    protected override void Awake() => Runtime.Services.Register(this);
}
