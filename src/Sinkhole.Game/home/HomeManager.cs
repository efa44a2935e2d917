using Sinkhole.Engine;

/// <summary>
/// The home screen's coordinator: starts every piece in a fixed order, follows a new mode chosen in the selector,
/// hides the main widgets while a popup is open and launches a game. Play presses in the screen's first
/// 2 seconds are dropped.
/// </summary>
public sealed class HomeManager : Component
{
    public const float IGNORE_PLAY_SECONDS = 2f;


    public EditorReferences references = new();
    private float _startHomeTime;
    private bool _started;

    public sealed class EditorReferences
    {
        public HomeLevel? level;
        public HomeSkins? skins;
        public HomePseudo? pseudo;
        public HomeSettings? settings;
        public HomeModes? modes;
        public HomePlay? play;
        public HomeHole? hole;
        public HomeCityChoice? city;
        public GameObject? pseudoObject;
        public GameObject? playObject;
    }

    public static HomeManager? Instance => GameSingleton.Current<HomeManager>();

    /// <summary>True once the screen has started and its first 2 seconds are over.</summary>
    public bool AcceptsPlay => _started && Runtime.Clock.RealtimeSinceStartup - _startHomeTime >= IGNORE_PLAY_SECONDS;

    public void OnChangeGameMode()
    {
        var mode = GameModeManager.Instance?.CurrentMode;
        if (mode is null) return;
        references.play?.SetGameMode(mode);
        references.play?.UpdateBestScore();
        var data = PlayerData.Instance;
        data.LastMode = mode.id;
        data.SaveData();
    }

    /// <summary>After the skin selector has set the app's skin: the preview and the nickname take it, and it is stored.</summary>
    public void OnChangeSkin()
    {
        if (CurrentSkin() is not { } skin) return;
        references.hole?.SetSkin(skin);
        references.pseudo?.SetColor(skin.mainColor);
        var data = PlayerData.Instance;
        data.Skin = skin.skinIndex;
        data.SaveData();
    }

    /// <summary>A developer's shortcut: grants experience and animates the rank panel as after a game.</summary>
    public void TEST_AddXp(int xp)
    {
        if (RankManager.Instance is not { } ranks || references.level is not { } level) return;
        int rank = ranks.CachedRank;
        ranks.AddXpReward(xp);
        ranks.CashInXpReward();
        level.ShowRankChange(ranks, rank);
    }

    /// <summary>Hides (false) or brings back (true) the main widgets around an open popup.</summary>
    public void DisplayHomeUI(bool state)
    {
        var r = references;
        r.hole?.DisplayWithAnimation(state);
        r.settings?.DisplayWithAnimation(state);
        r.level?.DisplayWithAnimation(state);
        r.skins?.DisplayWithAnimation(state);
        r.modes?.DisplayWithAnimation(state);
        r.city?.DisplayWithAnimation(state);
        r.pseudoObject?.SetActive(state);
        r.playObject?.SetActive(state);
        if (state)
        {
            TamarakServiceLocator.Ads?.ShowCrossPromo();
            r.hole?.PlaySkinFX();
        }
        else
        {
            TamarakServiceLocator.Ads?.HideCrossPromo();
            r.hole?.StopSkinFX();
        }
    }

    public void Play()
    {
        if (!AcceptsPlay) return;
        if (App.Instance is { } app) app.enableBigStart = false;
        LaunchGame();
    }

    public void PlayBigger()
    {
        if (!AcceptsPlay) return;
        if (App.Instance is { } app) app.enableBigStart = true;
        LaunchGame();
    }

    /// <summary>
    /// Chooses the city (<paramref name="map"/> when given, as the command line does; else the player's choice; else a
    /// random one past 4 experience, the default before), stores it and loads the current mode's game scene. A mode
    /// whose game scene does not exist yet is not launched.
    /// </summary>
    public void LaunchGame(MapParameters? map = null)
    {
        int players = GameModeManager.Instance?.CurrentMode is { } mode ? LocalSeats.Of(Runtime).PlayersFor(mode) : 1;
        if (!Launch(Runtime, map ?? references.city?.ChosenMap)) return;
        Enabled = false;
        // The guests seated here join the game as the command line's --players would have them.
        if (players > 1) GameLauncher.JoinGuests(Runtime, players);
    }

    /// <summary>
    /// What <see cref="LaunchGame"/> does, with or without a home screen: <paramref name="map"/>, else a random
    /// city past 4 experience, else the default. False when the current mode cannot be played.
    /// </summary>
    public static bool Launch(Runtime runtime, MapParameters? map)
    {
        var mode = GameModeManager.Instance?.CurrentMode;
        if (mode is null || !runtime.Scenes.IsRegistered(mode.gameScene))
        {
            runtime.Log.Warning($"The mode '{mode?.id}' cannot be played yet.");
            return false;
        }
        OffRecordGame.BeginIfRequested(runtime, mode.gameScene);
        var data = PlayerData.Instance;
        if (MapManager.Instance is { } maps)
        {
            maps.CurrentMap = map ?? (data.Xp > 4 ? maps.GetRandomMap() : maps.references.defaultMap);
            if (maps.CurrentMap is { } chosen) data.LastMap = chosen.id;
        }
        AchievementManager.Instance?.ResetTemporaryData();
        data.SaveData();
        TamarakServiceLocator.Ads?.HideCrossPromo();
        GameRecorder.AtLaunch(runtime, mode.id, mode.gameScene, MapManager.Instance?.CurrentMap?.id);
        GamePlayback.AtLaunch(runtime, mode.gameScene);
        runtime.Scenes.LoadScene(mode.gameScene);
        return true;
    }

    protected override void Awake() => Runtime.Services.Register(this);

    protected override void Start()
    {
        InitializeLevel();
        InitializePseudo();
        InitializePlay();
        InitializeHole();
        if (TamarakServiceLocator.Ads is { } ads)
        {
            ads.ShowGDPRBanner();
            ads.ShowBanner(_ => { });
            ads.ShowCrossPromo();
        }
        _startHomeTime = Runtime.Clock.RealtimeSinceStartup;
        _started = true;
    }

    private void InitializeLevel()
    {
        if (RankManager.Instance is not { } ranks || references.level is not { } level) return;
        if (level.ShowRank(ranks)) TamarakServiceLocator.Ads?.ShowRater();
    }

    private void InitializePseudo()
    {
        const string chineseDefault = "高手留个名吧";
        var data = PlayerData.Instance;
        bool chinese = LocalizationManager.GetLanguage() == "Chinese";
        if (chinese && data.Pseudo == "Player") { data.Pseudo = chineseDefault; data.SaveData(); }
        else if (!chinese && data.Pseudo == chineseDefault) { data.Pseudo = "Player"; data.SaveData(); }
        if (references.pseudo is not { } pseudo) return;
        pseudo.SetPseudo(data.Pseudo);
        if (CurrentSkin() is { } skin) pseudo.SetColor(skin.mainColor);
    }

    private void InitializePlay()
    {
        if (references.play is not { } play || GameModeManager.Instance?.CurrentMode is not { } mode) return;
        play.SetGameMode(mode);
        play.UpdateBestScore();
    }

    private void InitializeHole()
    {
        if (references.hole is not { } hole || CurrentSkin() is not { } skin) return;
        hole.SetSkin(skin);
        hole.PlaySkinFX();
    }

    private static SkinParameters? CurrentSkin() =>
        SkinManager.Instance?.GetSkinWithIndex(App.Instance?.currentSkinIndex ?? PlayerData.Instance.Skin);
}
