using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// What the entrances of every mode's game-over panel share: the timing, the title sliding up, the background
/// fading in and the continue buttons coming last.
/// </summary>
public static class GameOverEntrance
{
    public const float TITLE_START_Y = 130f;
    public const float TITLE_END_Y = 210f;
    public const float TITLE_DELAY = 0.5f;
    public const float TITLE_DURATION = 0.3f;
    public const float BACKGROUND_DELAY = 0.8f;
    public const float BACKGROUND_DURATION = 0.3f;
    public const float CONTINUE_DELAY = 1.8f;
    public const float CONTINUE_DURATION = 0.2f;

    /// <summary>Puts the title at the start height and slides it up to the end height after the title's delay.</summary>
    public static void SlideTitle(RectTransform? title)
    {
        if (!title.IsAlive()) return;
        var t = title!;
        t.KillTweens();
        t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, TITLE_START_Y);
        t.TweenAnchoredPosition(new Vector2(t.AnchoredPosition.X, TITLE_END_Y), TITLE_DURATION).SetDelay(TITLE_DELAY);
    }

    /// <summary>Makes the background group transparent and fades it in after the background's delay.</summary>
    public static void FadeInBackground(CanvasGroup? background)
    {
        if (!background.IsAlive()) return;
        var shade = background!;
        shade.KillTweens();
        shade.Alpha = 0f;
        shade.TweenAlpha(1f, BACKGROUND_DURATION).SetDelay(BACKGROUND_DELAY);
    }

    /// <summary>
    /// Fades the buttons' <paramref name="group"/> in after <paramref name="delay"/> seconds and makes it usable at
    /// the end; the rewarded button stands in for the plain one when a video is ready and the reward is worth it.
    /// </summary>
    public static void ShowContinue(CanvasGroup? group, GameObject? normal, GameObject? rewardedVideo, float delay = CONTINUE_DELAY)
    {
        if (group.IsAlive())
        {
            var buttons = group!;
            buttons.KillTweens();
            buttons.Interactable = false;
            buttons.Alpha = 0f;
            buttons.TweenAlpha(1f, CONTINUE_DURATION).SetDelay(delay).OnComplete(() => buttons.Interactable = true);
        }
        // Doubling the reward is only worth a video above the smallest reward.
        bool rewarded = TamarakServiceLocator.Ads?.IsRewardedVideoAvailable() == true && (BaseGameManager.Instance?.Reward ?? 0) > 1;
        rewardedVideo?.SetActive(rewarded);
        normal?.SetActive(!rewarded);
    }
}
