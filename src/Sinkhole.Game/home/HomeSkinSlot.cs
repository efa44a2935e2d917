using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>
/// One skin in the skin selector: its icon (dark while locked), the mark of the current skin, and above it, while
/// centred, the achievement that unlocks it with its progress or best value.
/// </summary>
public sealed class HomeSkinSlot : SnapScrollViewElement
{
    public const float UNZOOMED_SCALE = 0.75f;
    public const int ZOOMED_SORTING_ORDER = 10;
    public const int UNZOOMED_SORTING_ORDER = -1;
    public const float POPUP_DURATION = 0.2f;
    public static readonly Color LockedColor = new(0.25f, 0.25f, 0.25f, 1f);

    public Image? skinImage;

    /// <summary>The skin's display name, under its picture.</summary>
    public Text? nameText;
    public GameObject? selectedObject;

    /// <summary>The padlock shown over a locked skin.</summary>
    public GameObject? lockedObject;
    public RectTransform? achievementObject;
    public Text? infoUnlockText;
    public GameObject? progressionObject;
    public Image? progressionBarImage;
    public Text? progressionText;
    public GameObject? bestObject;
    public Text? bestText;

    /// <summary>Pressing the slot centres it (or chooses it when it is centred already).</summary>
    public Button? button;
    private SkinParameters? _currentParameters;
    private Achievement? _achievement;
    private Tween? _achievementPopupTween;
    private bool _unlocked = true;

    public SkinParameters? CurrentParameters => _currentParameters;
    public Achievement? Achievement => _achievement;
    public bool IsUnlocked => _unlocked;

    /// <summary>
    /// The slot's drawing order among its neighbours: the centred slot in front. The slots never overlap each other,
    /// only the centred one's achievement popup reaches over them, so the order lives here rather than in a canvas.
    /// </summary>
    public int SortingOrder { get; private set; }

    public void SetParameters(SkinParameters parameters)
    {
        _currentParameters = parameters;
        RefreshName();
        if (skinImage is null) return;
        skinImage.Sprite = parameters.skinIcon;
        skinImage.Color = parameters.skinColor;
    }

    /// <summary>Shows the skin's name in the current language.</summary>
    public void RefreshName()
    {
        if (nameText is not null && _currentParameters is { } skin) nameText.Value = skin.DisplayName;
    }

    public void SetAchievement(Achievement achievement)
    {
        _achievement = achievement;
        if (infoUnlockText is not null) infoUnlockText.Value = achievement.GetDescription();
        progressionObject?.SetActive(false);
        bestObject?.SetActive(false);
        var color = _currentParameters?.mainColor ?? Color.White;
        if (achievement.hasProgression)
        {
            progressionObject?.SetActive(true);
            int state = achievement.GetCurrentState(), objective = achievement.GetObjective();
            if (progressionBarImage is not null)
            {
                progressionBarImage.FillAmount = objective != 0 ? state / (float)objective : 1f;
                progressionBarImage.Color = color;
            }
            if (progressionText is not null)
            {
                progressionText.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", state, objective);
                progressionText.Color = color;
            }
        }
        else if (achievement.hasBestScore)
        {
            bestObject?.SetActive(true);
            if (bestText is not null)
            {
                bestText.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}",
                    LocalizationManager.GetTranslation("TXT_GAME_BEST").ToUpperInvariant(), achievement.GetBest());
                bestText.Color = color;
            }
        }
    }

    public void SetUnlocked(bool state)
    {
        _unlocked = state;
        if (skinImage is not null) skinImage.Color = state ? _currentParameters?.skinColor ?? Color.White : LockedColor;
        lockedObject?.SetActive(!state);
    }

    public void SetSelected(bool state) => selectedObject?.SetActive(state);

    public void SetZoom(bool state)
    {
        var rect = GetComponent<RectTransform>();
        if (state)
        {
            if (rect is not null) rect.LocalScale = Vector2.One;
            SortingOrder = ZOOMED_SORTING_ORDER;
            if (_achievement is null || achievementObject is not { } popup || popup.GameObject.ActiveSelf) return;
            popup.GameObject.SetActive(true);
            _achievementPopupTween?.Kill();
            _achievementPopupTween = null;
            popup.KillTweens();
            popup.LocalScale = new Vector2(1f, 0f);
            popup.TweenScale(Vector2.One, POPUP_DURATION).SetEase(Ease.OutBack);
            return;
        }
        if (rect is not null) rect.LocalScale = new Vector2(UNZOOMED_SCALE);
        SortingOrder = UNZOOMED_SORTING_ORDER;
        _achievementPopupTween?.Kill();
        if (achievementObject is not { } folding) return;
        folding.KillTweens();
        _achievementPopupTween = folding.TweenScale(new Vector2(1f, 0f), POPUP_DURATION).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (folding.IsAlive()) folding.GameObject.SetActive(false);
            _achievementPopupTween = null;
        });
    }

    protected override void OnEnable() => LanguageSettings.Of(Runtime).Changed += OnLanguageChanged;

    protected override void OnDisable() => LanguageSettings.Of(Runtime).Changed -= OnLanguageChanged;

    private void OnLanguageChanged(GameLanguage _)
    {
        RefreshName();
        RefreshAchievement();
    }

    private void RefreshAchievement()
    {
        if (_achievement is { } achievement) SetAchievement(achievement);
    }

    protected override void Awake() => achievementObject?.GameObject.SetActive(false);
}
