using Sinkhole.Engine;

/// <summary>
/// The application object: made with the home scene, kept for the whole run, holding the few values that cross
/// scenes (the chosen skin, the bigger start, the new-skin flag, the feature switches). Not stored: what must
/// outlive the run is in the player data.
/// </summary>
public sealed class App : Component
{
    public const int TARGET_FRAME_RATE = 30;


    public ABTests AbTests = new();
    public int currentSkinIndex;
    public bool hasUnlockedSkin;
    public bool enableBigStart;

    private bool _isDuplicate;

    public sealed class ABTests
    {
        public bool StartBigger;
    }

    public static App? Instance => GameSingleton.Current<App>();

    protected override void Awake()
    {
        if (Instance is { } existing && !ReferenceEquals(existing, this))
        {
            // The home scene was loaded again: the first app object keeps its values.
            _isDuplicate = true;
            Destroy(GameObject);
            return;
        }
        Runtime.Services.Register(this);
        Runtime.Scenes.DontDestroyOnLoad(GameObject);
        Runtime.Clock.TargetFrameRate = TARGET_FRAME_RATE;
        // The player's own choices of frame-rate cap and fullscreen, from the settings panels, in effect from here on.
        DesktopSettings.Of(Runtime);
        ControlSettings.Of(Runtime);
        InterfaceSettings.Of(Runtime);
        // The ad bridge lives as long as the app object, so a home scene loaded again brings no second one.
        new GameObject(nameof(AdsManagerInfo), GameObject.Scene!).AddComponent<AdsManagerInfo>();
        // Multi-touch off: the desktop has a single pointer, so there is nothing to turn off.
    }

    protected override void Start()
    {
        if (_isDuplicate) return;
        var data = PlayerData.Instance;
        currentSkinIndex = data.Skin;
        GameModeManager.Instance?.SetLastMode(data.LastMode);
        MapManager.Instance?.SetLastMap(data.LastMap);
    }
}
