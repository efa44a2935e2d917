using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>
/// The rank panel of the home screen: the rank's medal, an experience bar and "gained/needed". Back from a game it
/// shows the gain, fills the bar to the new value and, when the rank went up, fills the old bar, opens the rank-up
/// popup (the old medal turning into the new one) and fills the new rank's bar.
/// </summary>
public sealed class HomeLevel : Component
{
    public const float BAR_DURATION = 1f;
    public const float BAR_FILL_UP_DURATION = 0.5f;
    public const float GAIN_FADE_DURATION = 0.2f;
    public const float POPUP_DURATION = 0.3f;
    public const float MEDAL_DELAY = 0.3f;
    public const float MEDAL_DURATION = 0.5f;
    public const float BACKDROP_ALPHA = 100f / 255f;
    public const float DISPLAY_DURATION = 0.2f;
    public const float SHOWN_X = 10f;
    // Past the panel's whole width (and its shadow), so none of it is left at the screen's edge while a popup is open.
    public const float HIDDEN_X = -RankPanelLayout.PANEL_WIDTH - 40f;

    public RectTransform? barTransfrom;
    public Image? rankImage;
    public Image? xpBarImage;
    public Text? xpText;

    /// <summary>The same text, darker and a little offset, so it reads over the bar's colour.</summary>
    public Text? xpTextShadow;
    public Text? additionalPointsText;

    /// <summary>"RANK {0}" beside the medal; the medal alone does not say which rank it is.</summary>
    public Text? rankText;
    public GameObject? rankUpObject;
    public RectTransform? rankUpPopup;
    public Image? fadeImage;
    public Image? rankUpMedal;
    public Image? rankUpNextMedal;
    public Button? rankUpButton;

    /// <summary>"RANK {0}" under the popup's medals: the new rank.</summary>
    public Text? rankUpText;
    private Tween? _displayTween;

    // What the bar shows now: the look of the rank on display and the requirement of its bar.
    private RankManager.RankParameters? _shownLook;
    private RankManager.RankParameters? _shownNext;
    private int _shownRank = 1;

    public bool IsRankUpOpen => rankUpObject?.ActiveSelf == true;

    /// <summary>
    /// What the home screen does with the panel when it starts: shows the rank, and when experience earned in a
    /// game has not been shown yet, cashes it in and animates it (a rank-up with its popup). True when there was a
    /// reward to show.
    /// </summary>
    public bool ShowRank(RankManager ranks)
    {
        int rank = ranks.CachedRank;
        SetRank(rank, ranks.CachedXp, ranks.GetRankParameters(rank - 1), ranks.GetRankParameters(rank));
        if (ranks.XpReward <= 0) return false;
        SetReward(ranks.XpReward);
        ranks.CashInXpReward();
        ShowRankChange(ranks, rank);
        return true;
    }

    /// <summary>After a reward was cashed in: the bar's update inside the rank, or the rank-up from <paramref name="rankBefore"/>.</summary>
    public void ShowRankChange(RankManager ranks, int rankBefore)
    {
        int now = ranks.CachedRank;
        if (now == rankBefore) UpdateRank(ranks.CachedXp, ranks.GetRankParameters(rankBefore));
        else LevelUpRank(now, ranks.CachedXp, ranks.GetRankParameters(now - 1), ranks.GetRankParameters(now));
    }

    /// <summary>Shows rank <paramref name="rank"/> at once: <paramref name="parameters"/> gives its look, <paramref name="nextParameters"/> the experience needed to leave it.</summary>
    public void SetRank(int rank, int xp, RankManager.RankParameters parameters, RankManager.RankParameters nextParameters)
    {
        SetLook(parameters);
        SetRankNumber(rank);
        _shownNext = nextParameters;
        if (xpBarImage is not null)
        {
            xpBarImage.KillTweens();
            xpBarImage.FillAmount = Ratio(xp, nextParameters.xpRequired);
        }
        SetXpText(xp, nextParameters.xpRequired);
    }

    public void SetReward(int xp)
    {
        if (additionalPointsText is not null) additionalPointsText.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", xp);
    }

    /// <summary>Fills the bar to <paramref name="xp"/> of <paramref name="parameters"/>' requirement in one second, counting the text up.</summary>
    public void UpdateRank(int xp, RankManager.RankParameters parameters)
    {
        ShowGain();
        _shownNext = parameters;
        int needed = parameters.xpRequired;
        if (xpBarImage is not { } bar)
        {
            SetXpText(xp, needed);
            HideGain();
            return;
        }
        bar.KillTweens();
        bar.TweenFillAmount(Ratio(xp, needed), BAR_DURATION)
            .OnUpdate(() => SetXpText((int)MathF.Round(bar.FillAmount * needed, MidpointRounding.ToEven), needed))
            .OnComplete(() =>
            {
                SetXpText(xp, needed);
                HideGain();
            });
    }

    /// <summary>
    /// The rank went up to <paramref name="rank"/>: the old bar fills up, the popup opens, and the bar of the new rank
    /// (look <paramref name="parameters"/>, requirement <paramref name="nextParameters"/>) fills to the experience now
    /// held inside it.
    /// </summary>
    public void LevelUpRank(int rank, int xp, RankManager.RankParameters parameters, RankManager.RankParameters nextParameters)
    {
        ShowGain();
        var oldLook = _shownLook ?? parameters;
        // The bar fills up against the requirement it was showing: the cost of leaving the old rank.
        int needed = (_shownNext ?? parameters).xpRequired;
        void Completed()
        {
            SetXpText(needed, needed);
            ShowRankUpPopup(oldLook, parameters, rank);
            if (xpBarImage is not null) xpBarImage.FillAmount = 0f;
            // The new rank wears the entry the rank display gives it everywhere else (the panel at the next visit, the hole's plate).
            SetLook(parameters);
            SetRankNumber(rank);
            UpdateRank(RankManager.Instance?.CachedXp ?? xp, nextParameters);
            HideGain();
        }
        if (xpBarImage is not { } bar)
        {
            Completed();
            return;
        }
        bar.KillTweens();
        bar.TweenFillAmount(1f, BAR_FILL_UP_DURATION)
            .OnUpdate(() => SetXpText((int)MathF.Round(bar.FillAmount * needed, MidpointRounding.ToEven), needed))
            .OnComplete(Completed);
    }

    /// <summary>Opens the popup with <paramref name="rankParameters"/>' medal turning into <paramref name="nextParameters"/>'.</summary>
    public void ShowRankUpPopup(RankManager.RankParameters rankParameters, RankManager.RankParameters nextParameters) =>
        ShowRankUpPopup(rankParameters, nextParameters, null);

    public void CALLBACK_BUTTON_CloseRankUpPopup()
    {
        if (rankUpButton is not { IsInteractable: true } button) return;
        button.Interactable = false;
        fadeImage?.KillTweens();
        fadeImage?.TweenAlpha(0f, POPUP_DURATION);
        if (rankUpPopup is not { } window)
        {
            rankUpObject?.SetActive(false);
            return;
        }
        window.KillTweens();
        window.TweenScale(0f, POPUP_DURATION).SetEase(Ease.InBack).OnComplete(() => rankUpObject?.SetActive(false));
    }

    public void DisplayWithAnimation(bool state)
    {
        if (barTransfrom is not { } panel) return;
        _displayTween = UiAnimations.Slide(panel, _displayTween, new Vector2(state ? SHOWN_X : HIDDEN_X, panel.AnchoredPosition.Y), DISPLAY_DURATION, state);
    }

    protected override void Awake()
    {
        rankUpObject?.SetActive(false);
        additionalPointsText?.GameObject.SetActive(false);
        if (rankUpButton is not null) rankUpButton.Clicked += CALLBACK_BUTTON_CloseRankUpPopup;
    }

    protected override void Update()
    {
        // The confirm and back keys (Enter, Space, Escape unless rebound) close the popup too, once it can be closed.
        if (!IsRankUpOpen) return;
        var input = Runtime.Input;
        if (input.Bindings.KeyPressed(input, Sinkhole.Engine.Input.ControlAction.Confirm) || input.Bindings.KeyPressed(input, Sinkhole.Engine.Input.ControlAction.Back))
            CALLBACK_BUTTON_CloseRankUpPopup();
    }

    private void ShowRankUpPopup(RankManager.RankParameters rankParameters, RankManager.RankParameters nextParameters, int? rank)
    {
        if (rankUpMedal is { } medal)
        {
            medal.KillTweens();
            medal.RectTransform.KillTweens();
            medal.Sprite = rankParameters.icon;
            medal.Color = Color.White;
            medal.RectTransform.LocalScale = Vector2.One;
        }
        if (rankUpNextMedal is { } next)
        {
            next.KillTweens();
            next.Sprite = nextParameters.icon;
            next.Color = new Color(1f, 1f, 1f, 0f);
        }
        if (rankUpText is not null && rank is { } r) rankUpText.Value = RankLabel(r);
        rankUpObject?.SetActive(true);
        if (rankUpButton is not null) rankUpButton.Interactable = false;
        if (fadeImage is { } fade)
        {
            fade.KillTweens();
            fade.Color = new Color(0f, 0f, 0f, 0f);
            fade.TweenAlpha(BACKDROP_ALPHA, POPUP_DURATION);
        }
        if (rankUpPopup is not { } window)
        {
            TurnMedals();
            return;
        }
        window.KillTweens();
        window.LocalScale = Vector2.Zero;
        window.TweenScale(1f, POPUP_DURATION).SetEase(Ease.OutBack).OnComplete(TurnMedals);
    }

    private void TurnMedals()
    {
        void Ready()
        {
            if (rankUpButton.IsAlive()) rankUpButton!.Interactable = true;
        }
        if (rankUpMedal is { } medal)
        {
            medal.TweenAlpha(0f, MEDAL_DURATION).SetDelay(MEDAL_DELAY);
            medal.RectTransform.TweenScale(2f, MEDAL_DURATION).SetDelay(MEDAL_DELAY);
        }
        if (rankUpNextMedal is { } next) next.TweenAlpha(1f, MEDAL_DURATION).SetDelay(MEDAL_DELAY).OnComplete(Ready);
        else Ready();
    }

    private void ShowGain()
    {
        if (additionalPointsText is not { } gain) return;
        gain.GameObject.SetActive(true);
        gain.KillTweens();
        gain.Color = new Color(1f, 1f, 1f, 0f);
        gain.TweenAlpha(1f, GAIN_FADE_DURATION);
    }

    private void HideGain()
    {
        if (additionalPointsText is not { } gain) return;
        gain.KillTweens();
        gain.TweenAlpha(0f, GAIN_FADE_DURATION).OnComplete(() =>
        {
            if (gain.IsAlive()) gain.GameObject.SetActive(false);
        });
    }

    private void SetLook(RankManager.RankParameters look)
    {
        _shownLook = look;
        if (xpBarImage is not null) xpBarImage.Color = look.mainColor;
        if (rankImage is not null)
        {
            rankImage.Sprite = look.icon;
            rankImage.Enabled = look.icon is not null;
        }
    }

    protected override void OnEnable() => LanguageSettings.Of(Runtime).Changed += OnLanguageChanged;

    protected override void OnDisable() => LanguageSettings.Of(Runtime).Changed -= OnLanguageChanged;

    private void OnLanguageChanged(GameLanguage _) => SetRankNumber(_shownRank);

    private void SetRankNumber(int rank)
    {
        _shownRank = rank;
        if (rankText is not null) rankText.Value = RankLabel(rank);
    }

    private void SetXpText(int xp, int needed)
    {
        var value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", xp, needed);
        if (xpText is not null) xpText.Value = value;
        if (xpTextShadow is not null) xpTextShadow.Value = value;
    }

    private static string RankLabel(int rank) =>
        LocalizationManager.GetTranslation("TXT_RANK_NUMBER").Replace("{0}", rank.ToString(CultureInfo.InvariantCulture));

    /// <summary>The bar's fill; a requirement of 0 (a table without costs) shows a full bar rather than dividing by it.</summary>
    private static float Ratio(int xp, int needed) => needed > 0 ? xp / (float)needed : 1f;
}
