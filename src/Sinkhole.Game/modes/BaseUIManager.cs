using Sinkhole.Engine;

/// <summary>What every mode's interface manager shares: the continue buttons of the game-over panel, the clock's alerts and the switch to the panel.</summary>
public abstract class BaseUIManager : Component
{
    public UIBlackScreen? blackScreen;

    public void CALLBACK_BUTTON_ReloadGame() => FadeOut(() => BaseGameManager.Instance?.LoadHome());

    public void CALLBACK_BUTTON_ReloadGameWithRewarded() => FadeOut(() => BaseGameManager.Instance?.LoadHomeWithRewarded());

    /// <summary>Above 5 seconds the alert says how many are left; from 5 down the big final clock counts them.</summary>
    protected static void AlertRemainingTime(UIRemainingTime? alert, UITimer? finalClock, int second)
    {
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
