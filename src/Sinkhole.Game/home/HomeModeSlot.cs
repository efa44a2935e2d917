using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// One mode in the mode selector: its icon, title and description; drawn in the mode's colour on black, or dark on
/// the mode's colour when it is the current mode; a mode whose game is not built yet is marked and cannot be chosen.
/// </summary>
public sealed class HomeModeSlot : SnapScrollViewElement
{
    public const float UNZOOMED_SCALE = 0.9f;

    /// <summary>Text on the selected slot's coloured background: dark, since white on these bright colours reads poorly.</summary>
    public static readonly Color SelectedTextColor = new(0.08f, 0.08f, 0.11f);

    public Image? backgroundImage;
    public Image? iconImage;
    public Text? iconText;
    public Text? titleText;
    public Text? descriptionText;
    public GameObject? selectedObject;
    public GameObject? comingSoonObject;
    public Button? button;
    private GameModeParameters? _currentModeParameters;

    public GameModeParameters? CurrentModeParameters => _currentModeParameters;

    public bool IsPlayable => _currentModeParameters is { } mode && Runtime.Scenes.IsRegistered(mode.gameScene);

    public void SetGameMode(GameModeParameters modeParameters)
    {
        _currentModeParameters = modeParameters;
        SetTexts();
        if (iconText is not null) iconText.Value = ModeIcon(modeParameters.icon);
        comingSoonObject?.SetActive(!IsPlayable);
        if (button is not null) button.Interactable = IsPlayable;
    }

    protected override void OnEnable() => LanguageSettings.Of(Runtime).Changed += OnLanguageChanged;

    protected override void OnDisable() => LanguageSettings.Of(Runtime).Changed -= OnLanguageChanged;

    private void OnLanguageChanged(GameLanguage _) => SetTexts();

    private void SetTexts()
    {
        if (_currentModeParameters is not { } mode) return;
        string title = LocalizationManager.GetTranslation(mode.title);
        // Modes several players can share on one screen say how many.
        if (mode.maxPlayers > 1) title += "  (" + string.Format(LocalizationManager.GetTranslation("TXT_HOME_MODE_SEATS"), mode.maxPlayers) + ")";
        if (titleText is not null) titleText.Value = title;
        if (descriptionText is not null) descriptionText.Value = LocalizationManager.GetTranslation(mode.description);
    }

    public void SetZoom(bool state)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is not null) rect.LocalScale = new Vector2(state ? 1f : UNZOOMED_SCALE);
    }

    public void SetSelected(bool state)
    {
        var color = _currentModeParameters?.color ?? Color.White;
        var front = state ? SelectedTextColor : color;
        if (titleText is not null) titleText.Color = front;
        if (descriptionText is not null) descriptionText.Color = state ? SelectedTextColor : Color.White;
        if (iconImage is not null) iconImage.Color = front;
        if (iconText is not null) iconText.Color = front;
        if (backgroundImage is not null) backgroundImage.Color = state ? color : new Color(0.05f, 0.05f, 0.07f, 0.92f);
        selectedObject?.SetActive(state);
    }

    /// <summary>The glyph drawn for a mode's icon until it has a picture.</summary>
    private static string ModeIcon(string icon) => icon switch
    {
        "mode_timer" => "2:00",
        "mode_speedrun" => "%",
        "mode_battleroyale" => "\u2605",
        _ => "\u25CF",
    };
}
