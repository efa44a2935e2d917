using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// The play button in the colour of the chosen mode, with the mode's best score (or best place) under its words when
/// the mode keeps one, and the start-bigger button. A mode whose game is not built yet shows "coming soon" and cannot start.
/// </summary>
public sealed class HomePlay : Component
{
    public const float PLAY_TEXT_Y_WITH_SCORE = 4.5f;

    public Button? playButton;
    public GameObject? startBiggerButton;
    /// <summary>Shown when the player's replays hold a game of the chosen mode.</summary>
    public GameObject? watchBestButton;
    public Text? playText;
    public Text? bestScoreText;
    private GameModeParameters? _mode;

    public GameModeParameters? Mode => _mode;

    public void SetGameMode(GameModeParameters mode)
    {
        _mode = mode;
        bool playable = Runtime.Scenes.IsRegistered(mode.gameScene);
        bool scoreLine = mode.hasBestScore || mode.hasBestPlace || !playable;
        if (playText is not null)
        {
            playText.Color = mode.color;
            playText.RectTransform.AnchoredPosition = new Vector2(2f, scoreLine ? PLAY_TEXT_Y_WITH_SCORE : 0f);
        }
        if (bestScoreText is not null)
        {
            bestScoreText.Color = mode.color;
            bestScoreText.GameObject.SetActive(scoreLine);
        }
        if (playButton is not null) playButton.Interactable = playable;
        watchBestButton?.SetActive(playable && BestReplay() is not null);
    }

    /// <summary>The best kept game of the chosen mode, or null.</summary>
    public string? BestReplay() => _mode is null ? null : Runtime.Services.Get<ReplayLibrary>()?.Best(_mode.id);

    public void CALLBACK_BUTTON_WatchBest()
    {
        if (HomeManager.Instance is not { AcceptsPlay: true } home || BestReplay() is not { } path) return;
        if (GamePlayback.Watch(Runtime, path) is not null) home.Enabled = false;
        else watchBestButton?.SetActive(false);
    }

    public void UpdateBestScore()
    {
        if (_mode is null || bestScoreText is null) return;
        if (!Runtime.Scenes.IsRegistered(_mode.gameScene))
        {
            bestScoreText.Value = LocalizationManager.GetTranslation("TXT_HOME_COMING_SOON");
            return;
        }
        if (_mode.hasBestPlace)
        {
            bestScoreText.Value = GameStats.BestPlaceText(PlayerData.Instance.BestPlaceBattleRoyale);
            return;
        }
        float best = PlayerData.Instance.GetBestScore(_mode.id);
        string label = LocalizationManager.GetTranslation("TXT_GAME_BEST");
        // A designer's format with a slip in it shows the plain number rather than stopping the screen.
        try { bestScoreText.Value = string.Format(CultureInfo.InvariantCulture, _mode.scoreFormat, label, best); }
        catch (FormatException) { bestScoreText.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}", label, best); }
    }

    public void CALLBACK_BUTTON_Play() => HomeManager.Instance?.Play();

    public void CALLBACK_BUTTON_PlayBigger() => HomeManager.Instance?.PlayBigger();

    protected override void OnEnable() => LanguageSettings.Of(Runtime).Changed += OnLanguageChanged;

    protected override void OnDisable() => LanguageSettings.Of(Runtime).Changed -= OnLanguageChanged;

    private void OnLanguageChanged(GameLanguage _) => UpdateBestScore();

    protected override void Start()
    {
        bool offer = App.Instance?.AbTests.StartBigger == true && TamarakServiceLocator.Ads?.IsRewardedVideoAvailable() == true;
        startBiggerButton?.SetActive(offer);
    }
}
