using Sinkhole.Engine;

/// <summary>
/// What every mode's interface manager shares: the continue buttons of the game-over panel, the switches of its
/// widgets at the load, the start and the end, and the clock's alerts with their event.
/// </summary>
public abstract class BaseUIManager : Component
{
    public UIBlackScreen? blackScreen;

    /// <summary>A warning of the seconds left was shown (60, 30, 10, then each of the last five).</summary>
    public event Action<int>? RemainingTimeAlerted;

    protected void RaiseRemainingTimeAlerted(int second) => RemainingTimeAlerted?.Invoke(second);

    public void CALLBACK_BUTTON_ReloadGame() => FadeOut(() => BaseGameManager.Instance?.LoadHome());

    public void CALLBACK_BUTTON_ReloadGameWithRewarded() => FadeOut(() => BaseGameManager.Instance?.LoadHomeWithRewarded());

    /// <summary>Before the load: only the loading screen; the game's widgets and the game-over panel are off.</summary>
    protected static void ShowLoading(GameObject? gameRoot, GameObject? gameOverRoot, UILoading? loading, params Component?[] hidden)
    {
        gameRoot?.SetActive(false);
        gameOverRoot?.SetActive(false);
        loading?.Show();
        foreach (var widget in hidden) widget?.GameObject.SetActive(false);
    }

    /// <summary>From the countdown on: the game's widgets and the tutorial instead of the loading screen.</summary>
    protected static void ShowGame(GameObject? gameRoot, UILoading? loading, UITutorial? tutorial)
    {
        gameRoot?.SetActive(true);
        loading?.Hide();
        tutorial?.Show();
    }

    /// <summary>Above 5 seconds the alert says how many are left; from 5 down the big final clock counts them.</summary>
    protected void AlertRemainingTime(UIRemainingTime? alert, UITimer? finalClock, int second)
    {
        RaiseRemainingTimeAlerted(second);
        if (second > 5)
        {
            alert?.ShowRemainingTime(second);
            return;
        }
        if (finalClock is not null)
        {
            finalClock.GameObject.SetActive(true);
            finalClock.SetTime(second);
        }
    }

    /// <summary>The end of the game: an interstitial is asked for, the game's widgets go and the game-over root comes.</summary>
    protected static void ShowGameOver(GameObject? gameRoot, GameObject? gameOverRoot)
    {
        AdsManagerInfo.AddInsertScreenAds(() => { }, "native");
        gameRoot?.SetActive(false);
        gameOverRoot?.SetActive(true);
    }

    private void FadeOut(Action then)
    {
        if (blackScreen.IsAlive()) blackScreen!.Show(then);
        else then();
    }
}
