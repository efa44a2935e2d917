using Sinkhole.Engine;

/// <summary>What every mode's interface manager shares: the continue buttons of the game-over panel.</summary>
public abstract class BaseUIManager : Component
{
    public UIBlackScreen? blackScreen;

    public void CALLBACK_BUTTON_ReloadGame() => FadeOut(() => BaseGameManager.Instance?.LoadHome());

    public void CALLBACK_BUTTON_ReloadGameWithRewarded() => FadeOut(() => BaseGameManager.Instance?.LoadHomeWithRewarded());

    private void FadeOut(Action then)
    {
        if (blackScreen.IsAlive()) blackScreen!.Show(then);
        else then();
    }
}
