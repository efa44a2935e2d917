using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>
/// The rank panel: the rank's badge and number, and a bar of the experience gained inside the rank. After a game
/// it shows the reward and fills the bar; a new rank pops the badge.
/// </summary>
public sealed class HomeLevel : Component
{
    public const float BAR_DURATION = 0.8f;
    public const float DISPLAY_DURATION = 0.2f;
    public const float HIDDEN_Y = 220f;

    public RectTransform? panelTransform;
    public Image? rankBadge;
    public Text? rankNumberText;
    public Text? rankText;
    public Image? xpBar;
    public Text? xpText;
    public Text? rewardText;

    private float _shownY;
    private bool _placed;
    private Tween? _displayTween;

    public void SetRank(int rank, int xp, RankManager.RankParameters look, RankManager.RankParameters next)
    {
        // A rank with a medal picture shows it as drawn; a plain badge takes the rank's colour and its number.
        bool medal = look.icon is { Shape: SpriteShape.Pixels or SpriteShape.Texture };
        if (rankBadge is not null)
        {
            rankBadge.Color = medal ? Color.White : look.mainColor;
            if (look.icon is not null) rankBadge.Sprite = look.icon;
        }
        if (rankNumberText is not null)
        {
            rankNumberText.Value = rank.ToString(CultureInfo.InvariantCulture);
            rankNumberText.GameObject.SetActive(!medal);
        }
        if (rankText is not null) rankText.Value = LocalizationManager.GetTranslation("TXT_HOME_RANK").Replace("{0}", rank.ToString(CultureInfo.InvariantCulture));
        if (xpBar is not null)
        {
            xpBar.KillTweens();
            xpBar.Color = look.mainColor;
            xpBar.FillAmount = Ratio(xp, next);
        }
        SetXpText(xp, next);
        rewardText?.GameObject.SetActive(false);
    }

    public void SetReward(int xp)
    {
        if (rewardText is null) return;
        rewardText.GameObject.SetActive(true);
        rewardText.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", xp);
    }

    public void UpdateRank(int xp, RankManager.RankParameters next)
    {
        xpBar?.KillTweens();
        xpBar?.TweenFillAmount(Ratio(xp, next), BAR_DURATION).SetDelay(0.3f);
        SetXpText(xp, next);
    }

    public void LevelUpRank(int rank, int xp, RankManager.RankParameters look, RankManager.RankParameters next)
    {
        SetRank(rank, xp, look, next);
        if (xpBar is not null) xpBar.FillAmount = 0f;
        UpdateRank(xp, next);
        if (rankBadge is not null)
        {
            var badge = rankBadge.RectTransform;
            badge.KillTweens();
            badge.LocalScale = Vector2.Zero;
            badge.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetDelay(0.3f);
        }
    }

    public void DisplayWithAnimation(bool state)
    {
        if (panelTransform is null) return;
        if (!_placed)
        {
            _shownY = panelTransform.AnchoredPosition.Y;
            _placed = true;
        }
        var target = new Vector2(panelTransform.AnchoredPosition.X, state ? _shownY : _shownY + HIDDEN_Y);
        _displayTween = UiAnimations.Slide(panelTransform, _displayTween, target, DISPLAY_DURATION, state);
    }

    private void SetXpText(int xp, RankManager.RankParameters next)
    {
        if (xpText is null) return;
        xpText.Value = next.xpRequired > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0} / {1} XP", xp, next.xpRequired)
            : string.Format(CultureInfo.InvariantCulture, "{0} XP", xp);
    }

    private static float Ratio(int xp, RankManager.RankParameters next) =>
        next.xpRequired > 0 ? Math.Clamp(xp / (float)next.xpRequired, 0f, 1f) : 1f;
}
