using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The game's scenes: the home scene at build index 0, each playable mode's game scene, and the cities.
/// Registered in build order.
/// </summary>
public static class GameScenes
{
    public const string HOME = "Home";
    public const string TIMER_GAME = "TimerGame";
    public const string SPEEDRUN_GAME = "SpeedRunGame";
    public const string BATTLE_ROYALE_GAME = "BattleRoyaleGame";

    /// <summary>Where a game named on the command line starts; registered last, so the others keep their indices.</summary>
    public const string LAUNCH = "Launch";

    /// <summary>Each mode's game scene by name, with its managers and its layout; a mode is playable once its scene is here.</summary>
    private static readonly (string Name, SceneBuilder Build)[] ModeScenes =
    [
        (TIMER_GAME, scene => BuildModeGame<lumora.defaultgame.GameManager, lumora.defaultgame.UIManager>(scene, TimerInterfaceLayout.Build)),
        (SPEEDRUN_GAME, scene => BuildModeGame<lumora.speedrungame.GameManager, lumora.speedrungame.UIManager>(scene, SpeedRunInterfaceLayout.Build)),
        (BATTLE_ROYALE_GAME, scene => BuildModeGame<lumora.battleroyalegame.GameManager, lumora.battleroyalegame.UIManager>(scene, BattleRoyaleInterfaceLayout.Build)),
    ];

    public static void Register(SceneManager scenes)
    {
        scenes.Register(HOME, BuildHome);
        foreach (var (name, build) in ModeScenes) scenes.Register(name, build);
        Cities.Register(scenes);
        scenes.Register(LAUNCH, BuildLaunch);
    }

    /// <summary>The ids of the maps in data/maps.json, as the command line and the registry know them.</summary>
    public static IReadOnlyList<string> MapIds() => DesignerData.Load<MapsFile>("maps.json").maps.ConvertAll(m => m.id);

    /// <summary>The ids of the modes whose game scene exists, in the designers' order.</summary>
    public static string[] PlayableModes() =>
        LoadModes().gameModes.Where(m => ModeScenes.Any(s => s.Name == m.gameScene)).Select(m => m.id).ToArray();

    /// <summary>How many local players a game of mode <paramref name="modeId"/> takes; 1 for a mode not found.</summary>
    public static int MaxPlayers(string modeId) => LoadModes().gameModes.FirstOrDefault(m => m.id == modeId)?.maxPlayers ?? 1;

    private static ModesFile LoadModes() => DesignerData.Load<ModesFile>("modes.json");

    /// <summary>The long-lived objects (created once; later copies remove themselves) and the home screen.</summary>
    public static IEnumerable<float> BuildHome(Scene scene)
    {
        BuildApp(scene);
        HomeLayout.Build(scene);
        new GameObject("HomeMusic", scene).AddComponent(new MusicPlayer { music = bank => bank.HomeMusic });
        SkinNotificationLayout.Build(scene);
        yield return 1f;
    }

    /// <summary>The long-lived objects alone: a game named on the command line needs no home screen that is gone the next frame.</summary>
    public static IEnumerable<float> BuildLaunch(Scene scene)
    {
        BuildApp(scene);
        yield return 1f;
    }

    /// <summary>The app object with the managers every scene reads: modes, maps, achievements, skins and ranks.</summary>
    private static void BuildApp(Scene scene)
    {
        GameLayers.Install(scene.Runtime);
        var app = new GameObject("App", scene, active: false);
        app.AddComponent<App>();
        app.AddComponent(new DebugManager());
        app.AddComponent<FPSDisplay>(); // hidden until F3
        app.AddComponent<InterfaceSounds>();
        var modes = new GameModeManager();
        var modeFile = LoadModes();
        modes.references.gameModes = modeFile.gameModes;
        modes.references.defaultMode = modeFile.gameModes.Find(m => m.id == modeFile.defaultMode) ?? modeFile.gameModes[0];
        Child(app, "Modes").AddComponent(modes);
        var maps = new MapManager();
        var mapFile = DesignerData.Load<MapsFile>("maps.json");
        maps.references.maps = mapFile.maps;
        maps.references.defaultMap = mapFile.maps.Find(m => m.id == mapFile.defaultMap) ?? mapFile.maps[0];
        Child(app, "Maps").AddComponent(maps);
        // The home scene loaded again makes copies that go at once: they borrow what the kept managers drew.
        var skins = SkinManager.Instance?.Skins ?? ProgressionData.LoadSkins();
        var achievements = Child(app, "Achievements");
        ProgressionData.AddAchievements(achievements, achievements.AddComponent<AchievementManager>(), skins);
        Child(app, "Skins").AddComponent(new SkinManager { Skins = skins });
        var ranks = new RankManager();
        ranks.references.ranks = RankManager.Instance?.references.ranks ?? ProgressionData.LoadRanks();
        Child(app, "Ranks").AddComponent(ranks);
        app.SetActive(true);
    }

    /// <summary>A mode's game: its manager with the hole template, its interface laid out by <paramref name="layout"/>, the camera and the see-through manager.</summary>
    private static IEnumerable<float> BuildModeGame<TGame, TInterface>(Scene scene, Action<Canvas, Canvas, Canvas, TInterface> layout)
        where TGame : BaseGameManager, new() where TInterface : BaseUIManager, new()
    {
        GameLayers.Renew(scene.Runtime);
        var ui = new TInterface();
        var manager = new TGame();
        manager.references.holeTemplate = HoleTemplate.Create();
        BuildGame(scene, ui, (game, loading, fade) => layout(game, loading, fade, ui), manager);
        yield return 1f;
    }

    /// <summary>
    /// What every game scene holds: the camera, the joystick, the mode's interface laid out on its game, loading
    /// and fade canvases, the skin banner, the mode's manager, the game's sounds and the pause panel.
    /// </summary>
    private static void BuildGame(Scene scene, BaseUIManager ui, Action<Canvas, Canvas, Canvas> layout, BaseGameManager manager)
    {
        AddGameCamera(scene);
        // Under the widgets, above the nickname plates: a press on a plate still steers.
        JoystickLayout.Build(Canvas(scene, "JoystickCanvas", -5));
        var canvas = Canvas(scene, "GameCanvas", 0, GameLayout);
        layout(canvas, Canvas(scene, "LoadingCanvas", 10), Canvas(scene, "FadeCanvas", 20));
        canvas.GameObject.AddComponent(ui);
        SkinNotificationLayout.Build(scene);
        new GameObject("GameManager", scene).AddComponent(manager);
        GameSoundPlayer.AddTo(scene);
        PauseMenuLayout.Add(scene);
    }

    /// <summary>The camera that follows the player's hole from the framing of level 1, and the see-through manager.</summary>
    private static void AddGameCamera(Scene scene)
    {
        FollowCamera(scene, "Main Camera", guest: false);
        new GameObject("Transparency", scene).AddComponent<TransparencyManager>();
    }

    /// <summary>A guest's camera on a shared screen: as the main camera, but no main camera, and greying only its own view.</summary>
    public static CameraManager AddGuestCamera(Scene scene, int seat) => FollowCamera(scene, $"Guest Camera {seat}", guest: true);

    private static CameraManager FollowCamera(Scene scene, string name, bool guest)
    {
        var cameraObject = new GameObject(name, scene, active: false);
        if (!guest) cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        var follow = cameraObject.AddComponent<CameraSmoothFollow>();
        var (distance, height) = CameraManager.FramingAtLevel(1);
        follow.distance = distance;
        follow.height = height;
        follow.heightDamping = 4f;
        cameraObject.Transform.Position = new Vector3(0f, height, -distance);
        var cameraManager = new CameraManager { guest = guest };
        cameraManager.references.grayscale = (GrayscaleEffect)cameraObject.AddComponent(new GrayscaleEffect { ownViewOnly = guest });
        cameraManager.references.smoothFollow = follow;
        cameraObject.AddComponent(cameraManager);
        cameraObject.SetActive(true);
        return cameraManager;
    }

    /// <summary>
    /// The smallest canvas a screen laid out for the 1280x720 reference fits in: a narrower window or a larger
    /// interface scale shrinks the canvas's scale until it holds this much.
    /// </summary>
    public static readonly System.Numerics.Vector2 FullLayout = new(1280f, 720f);

    /// <summary>The game's widgets need less room than a full screen: the interface scale can grow them this far.</summary>
    public static readonly System.Numerics.Vector2 GameLayout = new(1120f, 640f);

    internal static Canvas Canvas(Scene scene, string name, int order, System.Numerics.Vector2? minimumSize = null)
    {
        var go = new GameObject(name, scene);
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>().MinimumSize = minimumSize ?? FullLayout;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name, parent.Scene!);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    private sealed class ModesFile
    {
        public string defaultMode = "";
        public List<GameModeParameters> gameModes = new();
    }

    private sealed class MapsFile
    {
        public string defaultMap = "";
        public List<MapParameters> maps = new();
    }
}
