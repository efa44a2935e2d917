using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>
/// The settings popup: vibrations (the camera's short shake on the desktop), the sound and music volumes,
/// fullscreen, the frame-rate cap, the language, reduced motion and the privacy screen. Every choice is stored and applied at once; the lines
/// show the runtime's settings and follow them however they change. Opening darkens the screen and slides the window
/// up; it cannot be closed until the darkening is done.
/// </summary>
public sealed class HomeSettings : Component
{
    public const float FADE_ALPHA = 0.4f;
    public const float FADE_DURATION = 0.3f;
    public const float WINDOW_DELAY = 0.2f;
    public const float WINDOW_DURATION = 0.2f;

    private IDisposable? _settings;
    // Centred: the window is nearly as tall as the screen's layout.
    public const float WINDOW_SHOWN_Y = 0f;
    public const float WINDOW_HIDDEN_Y = -600f;
    public const float VOLUME_STEP = 0.1f;
    public const float BUTTON_HIDDEN_OFFSET = 140f;

    public RectTransform? settingsButton;
    public GameObject? settingsPopupObject;
    public Image? fadeImage;
    public RectTransform? popupTransform;
    public Image? vibrationIcon;
    public Sprite? vibrationOnSprite;
    public Sprite? vibrationOffSprite;
    public Text? vibrationText;
    public Text? sfxVolumeText;
    public Text? musicVolumeText;
    public Text? fullscreenText;
    public Text? frameRateText;
    public Text? languageText;
    public Text? reducedMotionText;

    /// <summary>The shared settings this panel shows beside its own buttons (<see cref="SettingRows"/>), each with its text.</summary>
    public List<(SettingRow Row, Text Text)> sharedRows = new();

    /// <summary>The shared settings this panel has buttons of its own for; every other shared row is added after them.</summary>
    public static readonly PauseAction[] OwnRows =
    {
        PauseAction.ScreenShake, PauseAction.Fullscreen, PauseAction.FrameRate, PauseAction.EffectsVolume,
        PauseAction.MusicVolume, PauseAction.Language, PauseAction.ReducedMotion,
    };

    /// <summary>Moves a shared setting one step and shows it.</summary>
    public void Adjust(SettingRow row, int direction)
    {
        row.Adjust(Runtime, direction);
        Refresh();
    }
    public GameObject? privacyObject;
    public ControlsPage? controlsPage;
    private Tween? _displayTween;
    private Vector2? _buttonShownAt;
    private bool _canClosePopup;

    public bool CanClosePopup => _canClosePopup;
    public bool IsOpen => settingsPopupObject?.ActiveSelf == true;
    public bool IsPrivacyOpen => privacyObject?.ActiveSelf == true;
    public bool IsControlsOpen => controlsPage.IsAlive() && controlsPage!.IsOpen;

    /// <summary>The settings button slides up off the screen with the other widgets, and back.</summary>
    public void DisplayWithAnimation(bool state)
    {
        if (settingsButton is null) return;
        var shown = _buttonShownAt ??= settingsButton.AnchoredPosition;
        var target = state ? shown : shown + new Vector2(0f, BUTTON_HIDDEN_OFFSET);
        _displayTween = UiAnimations.Slide(settingsButton, _displayTween, target, WINDOW_DURATION, state);
    }

    public void CALLBACK_BUTTON_OpenSettings()
    {
        if (IsOpen) return;
        AdsManagerInfo.AddInsertScreenAds(() => { }, "1");
        _canClosePopup = false;
        settingsPopupObject?.SetActive(true);
        privacyObject?.SetActive(false);
        if (IsControlsOpen) controlsPage!.GameObject.SetActive(false);
        Refresh();
        HomeManager.Instance?.DisplayHomeUI(false);
        if (fadeImage is { } fade)
        {
            fade.KillTweens();
            fade.Color = new Color(0f, 0f, 0f, 0f);
            fade.TweenAlpha(FADE_ALPHA, FADE_DURATION).OnComplete(() => _canClosePopup = true);
        }
        else _canClosePopup = true;
        if (popupTransform is { } window)
        {
            window.KillTweens();
            window.AnchoredPosition = new Vector2(0f, WINDOW_HIDDEN_Y);
            window.TweenAnchoredPosition(new Vector2(0f, WINDOW_SHOWN_Y), WINDOW_DURATION).SetDelay(WINDOW_DELAY).SetEase(Ease.OutBack);
        }
    }

    public void CALLBACK_BUTTON_CloseSettings()
    {
        if (!_canClosePopup) return;
        _canClosePopup = false;
        if (fadeImage is { } fade)
        {
            fade.KillTweens();
            // The popup object must stay active until the 0.3 s fade ends; the window's 0.2 s
            // slide is over by then.
            fade.TweenAlpha(0f, FADE_DURATION).OnComplete(Closed);
        }
        else Closed();
        if (popupTransform is { } window)
        {
            // Closing is allowed from 0.3 s but the window arrives at 0.4 s, so its opening slide
            // may still be running. It is stopped and the window put at its shown place before it
            // slides away.
            window.KillTweens();
            window.AnchoredPosition = new Vector2(0f, WINDOW_SHOWN_Y);
            window.TweenAnchoredPosition(new Vector2(0f, WINDOW_HIDDEN_Y), WINDOW_DURATION);
        }
    }

    public void CALLBACK_BUTTON_ToggleVibrations()
    {
        var data = PlayerData.Instance;
        data.Vibrations = !data.Vibrations;
        // Saved before the button is redrawn, which reads the value back from PlayerData.
        data.SaveData();
        UpdateVibrationButton();
    }

    /// <summary>The desktop has no consent screen of a publisher: a plain page says what is kept and that nothing is sent.</summary>
    public void CALLBACK_BUTTON_ShowPrivacyPolicy()
    {
        TamarakServiceLocator.Ads?.ShowGDPRSettings();
        privacyObject?.SetActive(true);
    }

    public void CALLBACK_BUTTON_ClosePrivacyPolicy() => privacyObject?.SetActive(false);

    public void CALLBACK_BUTTON_ShowControls() => controlsPage?.Open();

    public void CALLBACK_BUTTON_SfxVolume(int steps) => Step(AudioSettings.Of(Runtime).Effects, steps);

    public void CALLBACK_BUTTON_MusicVolume(int steps) => Step(AudioSettings.Of(Runtime).Music, steps);

    public void CALLBACK_BUTTON_ToggleFullscreen() => DesktopSettings.Of(Runtime).ToggleFullscreen();

    public void CALLBACK_BUTTON_NextFrameRate() => DesktopSettings.Of(Runtime).StepFrameRateCap(+1);

    public void CALLBACK_BUTTON_ToggleReducedMotion()
    {
        var motion = AccessibilitySettings.Of(Runtime).ReducedMotion;
        motion.Value = !motion.Value;
    }

    public void CALLBACK_BUTTON_NextLanguage() => LanguageSettings.Of(Runtime).Step(+1);

    public void UpdateVibrationButton()
    {
        bool on = PlayerData.Instance.Vibrations;
        if (vibrationIcon is not null)
        {
            var sprite = on ? vibrationOnSprite : vibrationOffSprite;
            // A missing sprite leaves the icon as it was; the text below still shows the state.
            if (sprite is not null) vibrationIcon.Sprite = sprite;
        }
        if (vibrationText is not null)
            vibrationText.Value = string.Format("{0}\n{1}", LocalizationManager.GetTranslation("TXT_VIBRATIONS"), YesNo(on));
    }

    /// <summary>The consent question's answer; the game does not depend on it.</summary>
    public void OnGDPRApplicabiliy(bool applies) { }

    protected override void Awake() => settingsPopupObject?.SetActive(false);

    protected override void OnEnable() => _settings = PlayerSettings.Follow(Runtime, Refresh);

    protected override void OnDisable()
    {
        _settings?.Dispose();
        _settings = null;
    }

    protected override void Start()
    {
        // Only the vibration button is filled here; the other lines get their values from Refresh
        // when the popup opens.
        UpdateVibrationButton();
        TamarakServiceLocator.Ads?.RequestGdprApplicability(OnGDPRApplicabiliy);
    }

    private void Refresh()
    {
        var audio = AudioSettings.Of(Runtime);
        var desktop = DesktopSettings.Of(Runtime);
        UpdateVibrationButton();
        SetLine(sfxVolumeText, "TXT_SETTINGS_SFX_VOLUME", Percent(audio.Effects.Value));
        SetLine(musicVolumeText, "TXT_SETTINGS_MUSIC_VOLUME", Percent(audio.Music.Value));
        SetLine(fullscreenText, "TXT_SETTINGS_FULLSCREEN", YesNo(desktop.IsFullscreen));
        SetLine(frameRateText, "TXT_SETTINGS_FRAME_RATE", desktop.FrameRateCapText);
        SetLine(languageText, "TXT_SETTINGS_LANGUAGE", LanguageSettings.Of(Runtime).Current.NativeName);
        SetLine(reducedMotionText, "TXT_SETTINGS_REDUCED_MOTION", YesNo(AccessibilitySettings.Of(Runtime).ReducedMotion.Value));
        foreach (var (row, text) in sharedRows) SetLine(text, row.LabelKey, row.Value(Runtime));
    }

    /// <summary>
    /// Ends a closing: the popup is hidden first, which makes IsOpen false, and then the home UI
    /// returns.
    /// </summary>
    private void Closed()
    {
        settingsPopupObject?.SetActive(false);
        HomeManager.Instance?.DisplayHomeUI(true);
    }

    /// <summary>
    /// Puts the translated label on one line and the value below it; a text that is not set is
    /// skipped.
    /// </summary>
    private static void SetLine(Text? text, string key, string value)
    {
        if (text is not null) text.Value = string.Format("{0}\n{1}", LocalizationManager.GetTranslation(key), value);
    }

    private static string YesNo(bool on) => LocalizationManager.GetTranslation(on ? "TXT_YES" : "TXT_NO");

    private static string Percent(float volume) => LocalizationManager.Language.Percent(volume);

    // Whole steps, so ten presses down always reach exactly 0.
    private static void Step(Setting<float> volume, int steps) =>
        volume.Value = Math.Clamp(MathF.Round(volume.Value / VOLUME_STEP + steps) * VOLUME_STEP, 0f, 1f);
}
