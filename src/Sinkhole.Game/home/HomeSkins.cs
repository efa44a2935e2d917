using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>
/// The skin selector: a popup with one slot per skin in a snapping scroll view, opened from the home screen's skins
/// button, which carries a new-skin mark after an unlock until the popup is next opened. Event skins are listed
/// only once unlocked. The centred skin turns on a small stage; the select button, shown while an unlocked skin is
/// centred, makes it the current skin. Arrows or Tab move the centre, Enter chooses, Escape closes.
/// </summary>
public sealed class HomeSkins : Component
{
    public const float PANEL_DURATION = 0.2f;
    public const float PANEL_DELAY = 0.2f;
    public const float BUTTON_DURATION = 0.2f;
    public const float BUTTON_HIDDEN_X = -120f;

    public RectTransform? buttonTransfrom;

    /// <summary>The skins button itself, on the home screen (the keyboard's highlight goes to it).</summary>
    public Button? openButton;
    public GameObject? skinsPopupObject;
    public RectTransform? skinContentTransform;
    public SnapScrollView? scrollView;
    public HomeSkinSlot? slotTemplate;
    public GameObject? selectSkinButton;
    public GameObject? newSkinNotificationObject;

    /// <summary>The stage on which the centred skin's model turns.</summary>
    public SkinTurntable? turntable;

    private readonly List<HomeSkinSlot> _slotList = new();
    private int _currentSelectedSkin;
    private Tween? _displayTween;
    private bool _canClosePopup;
    private int _openedFrame = -1;

    public IReadOnlyList<HomeSkinSlot> Slots => _slotList;
    public int CurrentSelectedSkin => _currentSelectedSkin;
    public bool CanClosePopup => _canClosePopup;
    public bool IsOpen => skinsPopupObject?.ActiveSelf == true;

    public void DisplayWithAnimation(bool state)
    {
        if (buttonTransfrom is not { } button) return;
        _displayTween = UiAnimations.Slide(button, _displayTween, new Vector2(state ? 0f : BUTTON_HIDDEN_X, button.AnchoredPosition.Y), BUTTON_DURATION, state);
    }

    public void CALLBACK_BUTTON_OpenSkins()
    {
        if (IsOpen) return;
        AdsManagerInfo.AddInsertScreenAds(() => { }, "1");
        _canClosePopup = false;
        _openedFrame = Runtime.Clock.FrameCount;
        skinsPopupObject?.SetActive(true);
        var data = PlayerData.Instance;
        int current = CurrentSkinIndex;
        for (int i = 0; i < _slotList.Count; i++)
        {
            var slot = _slotList[i];
            int index = slot.CurrentParameters!.skinIndex;
            bool selected = index == current;
            slot.SetSelected(selected);
            slot.SetUnlocked(data.IsSkinUnlocked(index));
            if (!selected) continue;
            if (Content is { } content)
            {
                content.KillTweens();
                content.AnchoredPosition = new Vector2(slot.XPosition, 0f);
            }
            OnSkinHighlighted(i);
        }
        if (App.Instance is { hasUnlockedSkin: true } app) app.hasUnlockedSkin = false;
        newSkinNotificationObject?.SetActive(false);
        UiAnimations.Unfold(skinContentTransform, PANEL_DURATION, PANEL_DELAY, () => _canClosePopup = true);
        HomeManager.Instance?.DisplayHomeUI(false);
    }

    public void CALLBACK_BUTTON_CloseSkins()
    {
        if (!_canClosePopup) return;
        _canClosePopup = false;
        UiAnimations.Fold(skinContentTransform, PANEL_DURATION, Closed);
    }

    public void CALLBACK_BUTTON_SelectSkin()
    {
        if (_currentSelectedSkin < 0 || _currentSelectedSkin >= _slotList.Count) return;
        var chosen = _slotList[_currentSelectedSkin].CurrentParameters!;
        // The button only shows for an unlocked skin; a key press must not get round that.
        if (!PlayerData.Instance.IsSkinUnlocked(chosen.skinIndex)) return;
        if (App.Instance is { } app) app.currentSkinIndex = chosen.skinIndex;
        // The home screen takes the new skin (its hole, the nickname's colour) and stores it; on its own the selector stores it.
        if (HomeManager.Instance is { } home) home.OnChangeSkin();
        else
        {
            var data = PlayerData.Instance;
            data.Skin = chosen.skinIndex;
            data.SaveData();
        }
        int current = CurrentSkinIndex;
        for (int i = 0; i < _slotList.Count; i++)
        {
            bool selected = _slotList[i].CurrentParameters!.skinIndex == current;
            _slotList[i].SetSelected(selected);
            if (!selected) continue;
            scrollView?.SnapTo(i);
            OnSkinHighlighted(i);
        }
    }

    /// <summary>Centres slot <paramref name="index"/> as a drag would, without choosing it.</summary>
    public void Highlight(int index)
    {
        if (index < 0 || index >= _slotList.Count) return;
        scrollView?.SnapTo(index);
        OnSkinHighlighted(index);
    }

    public void OnSkinHighlighted(int index)
    {
        _currentSelectedSkin = index;
        for (int i = 0; i < _slotList.Count; i++) _slotList[i].SetZoom(i == index);
        if (index < 0 || index >= _slotList.Count) return;
        var slot = _slotList[index];
        bool unlocked = PlayerData.Instance.IsSkinUnlocked(slot.CurrentParameters!.skinIndex);
        selectSkinButton?.SetActive(unlocked);
        turntable?.Show(slot, unlocked);
    }

    protected override void Awake() => skinsPopupObject?.SetActive(false);

    protected override void Start()
    {
        if (slotTemplate is null || SkinManager.Instance is not { } skins) return;
        var parent = slotTemplate.Transform.Parent;
        float w = slotTemplate.GetComponent<RectTransform>()?.SizeDelta.X ?? 0f;
        var data = PlayerData.Instance;
        var listed = skins.Skins.Where(s => s.eventName == SkinManager.EventName.None || data.IsSkinUnlocked(s.skinIndex)).ToList();
        int n = listed.Count;
        foreach (var skin in listed)
        {
            int i = _slotList.Count;
            var clone = SkinSelectorLayout.CloneSlot(slotTemplate, parent);
            clone.GameObject.SetActive(true);
            clone.SetParameters(skin);
            if (AchievementManager.Instance?.GetAchievementForSkin(skin.skinIndex) is { } achievement) clone.SetAchievement(achievement);
            clone.SetXPosition((int)Math.Round(w * (n - 1) / 2f - w * i, MidpointRounding.ToEven));
            // Laid out so that the content at the slot's position centres it.
            if (clone.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(-clone.XPosition, rect.AnchoredPosition.Y);
            if (clone.button is { } button) button.Clicked += () => OnSlotPressed(clone);
            _slotList.Add(clone);
        }
        if (Content is { } content && scrollView?.GetComponent<RectTransform>() is { } viewport)
            content.SizeDelta = new Vector2(viewport.Rect.Width + w * Math.Max(0, n - 1), content.SizeDelta.Y);
        if (scrollView is not null) scrollView.OnElementHighlighted += OnSkinHighlighted;
        newSkinNotificationObject?.SetActive(App.Instance?.hasUnlockedSkin == true);
    }

    protected override void Update()
    {
        // The mark follows the flag, which an unlock on this screen too can set (the rank reached after a game).
        if (!IsOpen && newSkinNotificationObject is { } mark && App.Instance is { } app && mark.ActiveSelf != app.hasUnlockedSkin)
            mark.SetActive(app.hasUnlockedSkin);
        // The key that opened the popup is not also a press inside it.
        if (!IsOpen || Runtime.Clock.FrameCount == _openedFrame) return;
        var input = Runtime.Input;
        bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || (input.GetKeyDown(Key.Tab) && !back)) Highlight(_currentSelectedSkin + 1);
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || (input.GetKeyDown(Key.Tab) && back)) Highlight(_currentSelectedSkin - 1);
        else if (input.Bindings.KeyPressed(input, ControlAction.Confirm)) CALLBACK_BUTTON_SelectSkin();
        else if (input.Bindings.KeyPressed(input, ControlAction.Back)) CALLBACK_BUTTON_CloseSkins();
    }

    private static int CurrentSkinIndex => App.Instance?.currentSkinIndex ?? PlayerData.Instance.Skin;

    private RectTransform? Content => scrollView?.GetComponent<ScrollRect>()?.Content;

    private void OnSlotPressed(HomeSkinSlot slot)
    {
        int index = _slotList.IndexOf(slot);
        if (index == _currentSelectedSkin) CALLBACK_BUTTON_SelectSkin();
        else Highlight(index);
    }

    private void Closed()
    {
        skinsPopupObject?.SetActive(false);
        turntable?.Hide();
        HomeManager.Instance?.DisplayHomeUI(true);
    }
}
