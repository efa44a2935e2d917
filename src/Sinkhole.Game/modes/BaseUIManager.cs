using Sinkhole.Engine;

/// <summary>What every mode's interface manager shares: the continue buttons of the game-over panel and the time alerts' event.</summary>
public abstract class BaseUIManager : Component
{
    public UIBlackScreen? blackScreen;

    /// <summary>A warning of the seconds left was shown (60, 30, 10, then each of the last five).</summary>
    public event Action<int>? RemainingTimeAlerted;

    protected void RaiseRemainingTimeAlerted(int second) => RemainingTimeAlerted?.Invoke(second);

    public void CALLBACK_BUTTON_ReloadGame() => FadeOut(() => BaseGameManager.Instance?.LoadHome());

    public void CALLBACK_BUTTON_ReloadGameWithRewarded() => FadeOut(() => BaseGameManager.Instance?.LoadHomeWithRewarded());

    private void FadeOut(Action then)
    {
        if (blackScreen.IsAlive()) blackScreen!.Show(then);
        else then();
    }
}
