/*
 * Builds the mode slots once in Start, then keeps three things in step with GameModeManager's
 * current mode: the slots' colours, the scroll position and the home button's label. Opening hides
 * the home widgets through HomeManager, and they return only when the closing fold has ended.
 * Choosing a slot writes the mode to GameModeManager first and then tells HomeManager, which reads
 * it back from there and saves it. Highlighting is separate from choosing: it only zooms a slot
 * and leaves the current mode alone.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>
/// The mode selector: a popup with one slot per mode in a snapping scroll view, opened from the home screen's
/// mode button. Choosing a slot makes its mode current at once; the popup stays open until closed, and cannot be
/// closed while it is still opening.
/// </summary>
public sealed class HomeModes : Component
{
    public const float PANEL_DURATION = 0.2f;
    public const float PANEL_DELAY = 0.2f;
    public const float BUTTON_DURATION = 0.2f;
    public const float BUTTON_HIDDEN_X = 420f;

    public RectTransform? buttonTransfrom;
    public Text? buttonModeText;
    public GameObject? modePopupObject;
    public RectTransform? skinContentTransform;
    public SnapScrollView? scrollView;
    public HomeModeSlot? slotTemplate;

    /// <summary>Makes a fresh slot like the template under the given parent (set by the scene; a live object is never copied).</summary>
    public Func<HomeModeSlot, Transform?, HomeModeSlot>? cloneSlot;
    /// <summary>
    /// In the order of the manager's mode list; a slot's index here is also the index passed to
    /// SnapTo and OnModeHighlighted.
    /// </summary>
    private readonly List<HomeModeSlot> _slotList = new();
    private Tween? _displayTween;
    /// <summary>
    /// True only from the end of the unfold until a close is accepted, so a second close during the
    /// fold does nothing.
    /// </summary>
    private bool _canClosePopup;

    public IReadOnlyList<HomeModeSlot> Slots => _slotList;
    public bool CanClosePopup => _canClosePopup;
    /// <summary>
    /// Stays true during the closing fold, since Closed switches the object off at its end; opening
    /// again is refused until then.
    /// </summary>
    public bool IsOpen => modePopupObject?.ActiveSelf == true;

    /// <summary>
    /// Slides only X, between 0 and 420, and keeps the button's Y. The latest tween is stored so
    /// that the next call can hand it to Slide.
    /// </summary>
    public void DisplayWithAnimation(bool state)
    {
        if (buttonTransfrom is null) return;
        var target = new Vector2(state ? 0f : BUTTON_HIDDEN_X, buttonTransfrom.AnchoredPosition.Y);
        _displayTween = UiAnimations.Slide(buttonTransfrom, _displayTween, target, BUTTON_DURATION, state);
    }

    public void CALLBACK_BUTTON_OpenGameModes()
    {
        if (IsOpen) return;
        _canClosePopup = false;
        modePopupObject?.SetActive(true);
        var current = GameModeManager.Instance?.CurrentMode;
        var content = Content;
        for (int i = 0; i < _slotList.Count; i++)
        {
            var slot = _slotList[i];
            bool selected = ReferenceEquals(slot.CurrentModeParameters, current);
            slot.SetSelected(selected);
            if (!selected) continue;
            if (content is not null)
            {
                // A snap still running would go on moving the content after it is placed here.
                content.KillTweens();
                content.AnchoredPosition = new Vector2(slot.XPosition, 0f);
            }
            OnModeHighlighted(i);
        }
        UiAnimations.Unfold(skinContentTransform, PANEL_DURATION, PANEL_DELAY, () => _canClosePopup = true);
        HomeManager.Instance?.DisplayHomeUI(false);
    }

    public void CALLBACK_BUTTON_CloseGameModes()
    {
        if (!_canClosePopup) return;
        _canClosePopup = false;
        UiAnimations.Fold(skinContentTransform, PANEL_DURATION, Closed);
    }

    public void CALLBACK_BUTTON_SelectMode(HomeModeSlot slot)
    {
        if (GameModeManager.Instance is not { } modes || slot.CurrentModeParameters is null || !slot.IsPlayable) return;
        // Must come before OnChangeGameMode, which takes the mode from the manager and not from an
        // argument.
        modes.CurrentMode = slot.CurrentModeParameters;
        HomeManager.Instance?.OnChangeGameMode();
        RefreshButton();
        for (int i = 0; i < _slotList.Count; i++)
        {
            bool selected = ReferenceEquals(_slotList[i].CurrentModeParameters, modes.CurrentMode);
            _slotList[i].SetSelected(selected);
            if (!selected) continue;
            scrollView?.SnapTo(i);
            OnModeHighlighted(i);
        }
    }

    /// <summary>Centres slot <paramref name="index"/> as a drag would, without choosing it (the keyboard's arrows).</summary>
    public void Highlight(int index)
    {
        if (index < 0 || index >= _slotList.Count) return;
        scrollView?.SnapTo(index);
        OnModeHighlighted(index);
    }

    /// <summary>
    /// Zooms the one slot at the index and unzooms the rest; an index outside the list unzooms them
    /// all.
    /// </summary>
    public void OnModeHighlighted(int index)
    {
        for (int i = 0; i < _slotList.Count; i++) _slotList[i].SetZoom(i == index);
    }

    protected override void Awake() => modePopupObject?.SetActive(false);

    protected override void OnEnable() => LanguageSettings.Of(Runtime).Changed += OnLanguageChanged;

    protected override void OnDisable() => LanguageSettings.Of(Runtime).Changed -= OnLanguageChanged;

    private void OnLanguageChanged(GameLanguage _) => RefreshButton();

    protected override void Start()
    {
        if (slotTemplate is null || cloneSlot is null || GameModeManager.Instance is not { } modes) return;
        var parent = slotTemplate.Transform.Parent;
        float w = slotTemplate.GetComponent<RectTransform>()?.SizeDelta.X ?? 0f;
        int n = modes.references.gameModes.Count;
        foreach (var mode in modes.references.gameModes)
        {
            int i = _slotList.Count;
            var clone = cloneSlot(slotTemplate, parent);
            clone.GameObject.SetActive(true);
            clone.SetGameMode(mode);
            // Positions run from right to left around zero: with 3 modes and a width of 400 they
            // are 400, 0 and -400, and the slots themselves sit at the negated values.
            clone.SetXPosition((int)Math.Round(w * (n - 1) / 2f - w * i, MidpointRounding.ToEven));
            // Laid out so that the content at the slot's position centres it.
            if (clone.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(-clone.XPosition, rect.AnchoredPosition.Y);
            // The variable clone is new in each pass, so each handler keeps its own slot.
            if (clone.button is { } button) button.Clicked += () => CALLBACK_BUTTON_SelectMode(clone);
            _slotList.Add(clone);
        }
        // The content exceeds the viewport by the distance between the first and last slot, so
        // both ends can be centred: a 600 viewport with 3 slots of 400 gives 1400. Max keeps an
        // empty list from making it narrower than the viewport.
        if (Content is { } content && scrollView?.GetComponent<RectTransform>() is { } viewport)
            content.SizeDelta = new Vector2(viewport.Rect.Width + w * Math.Max(0, n - 1), content.SizeDelta.Y);
        if (scrollView is not null) scrollView.OnElementHighlighted += OnModeHighlighted;
        RefreshButton();
    }

    private RectTransform? Content => scrollView?.GetComponent<ScrollRect>()?.Content;

    /// <summary>
    /// Runs after a choice, at the end of Start and on a language change; the slots translate their
    /// own texts.
    /// </summary>
    private void RefreshButton()
    {
        if (buttonModeText is null || GameModeManager.Instance?.CurrentMode is not { } mode) return;
        buttonModeText.Value = LocalizationManager.GetTranslation(mode.title);
        buttonModeText.Color = mode.color;
    }

    private void Closed()
    {
        modePopupObject?.SetActive(false);
        HomeManager.Instance?.DisplayHomeUI(true);
    }
}
