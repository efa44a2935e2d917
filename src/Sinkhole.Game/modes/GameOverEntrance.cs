using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>What the entrances of every mode's game-over panel share: the title sliding up and the continue buttons.</summary>
public static class GameOverEntrance
{
    /// <summary>Puts the title at <paramref name="startY"/> and slides it up to <paramref name="endY"/> after <paramref name="delay"/> seconds.</summary>
    public static void SlideTitle(RectTransform? title, float startY, float endY, float delay, float duration)
    {
        if (!title.IsAlive()) return;
        var t = title!;
        t.KillTweens();
        t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, startY);
        t.TweenAnchoredPosition(new Vector2(t.AnchoredPosition.X, endY), duration).SetDelay(delay);
    }

    /// <summary>
    /// Fades the buttons' <paramref name="group"/> in over <paramref name="duration"/> after <paramref name="delay"/> seconds
    /// and makes it usable at the end; the rewarded button stands in for the plain one when a video is ready and the
    /// reward is worth it.
    /// </summary>
    public static void ShowContinue(CanvasGroup? group, GameObject? normal, GameObject? rewardedVideo, float delay, float duration)
    {
        if (group.IsAlive())
        {
            var buttons = group!;
            buttons.KillTweens();
            buttons.Interactable = false;
            buttons.Alpha = 0f;
            buttons.TweenAlpha(1f, duration).SetDelay(delay).OnComplete(() => buttons.Interactable = true);
        }
        // Doubling the reward is only worth a video above the smallest reward.
        bool rewarded = TamarakServiceLocator.Ads?.IsRewardedVideoAvailable() == true && (BaseGameManager.Instance?.Reward ?? 0) > 1;
        rewardedVideo?.SetActive(rewarded);
        normal?.SetActive(!rewarded);
    }
}
