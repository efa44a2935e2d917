using Sinkhole.Engine;

/// <summary>
/// The publisher's facade. On the desktop there is no advertising, consent or analytics service: every
/// operation answers at once with "nothing there", so the game never waits on it. Reports go to the debug log.
/// </summary>
public static class Plinthkit
{
    public static void OnGameStarted() => Log("game started");

    public static void OnGameFinished(float score) => Log($"game finished, score {score}");

    /// <summary>Settings key of the player's test group, so a tester can put a desktop player in a group.</summary>
    public const string PLAYER_COHORT_KEY = "PlayerCohort";

    /// <summary>The player's test group as stored under <see cref="PLAYER_COHORT_KEY"/>; the empty text when none is.</summary>
    public static string GetPlayerCohort() => Runtime.Current?.Prefs.GetString(PLAYER_COHORT_KEY, "") ?? "";

    /// <summary>Puts the player in a test group for later runs.</summary>
    public static void SetPlayerCohort(string cohort)
    {
        if (Runtime.Current is not { } runtime) return;
        runtime.Prefs.SetString(PLAYER_COHORT_KEY, cohort ?? "");
        runtime.Prefs.Flush();
    }

    public static void ShowBanner(Action<float>? callback) { }
    public static void HideBanner() { }
    public static void ShowInterstitial(Action? callback) { }

    /// <summary>No videos on the desktop, so the rewarded buttons stay hidden.</summary>
    public static bool IsRewardedVideoAvailable() => false;

    public static bool IsInterstitialAvailable() => false;
    public static void ShowRewardedVideo(Action<bool>? callback) { }
    public static void ShowCrossPromo(Action? onSuccess = null, Action? onFailure = null) { }
    public static void HideCrossPromo() { }
    public static void TryToShowAppRater() { }
    public static void ShowGDPRBanner() { }
    public static void ShowGDPRSettings(Action? callback) { }
    public static void RequestGdprApplicability(Action<bool>? callback) { }

    private static void Log(string message) => Runtime.Current?.Log.Debug($"publisher: {message}");
}
