using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.home;

/// <summary>
/// The home screen's long-lived objects (the app object with the real skins and achievements, and a rank table)
/// on a headless runtime with a store in memory and scripted keys, and two canvases for a panel and its popups.
/// </summary>
internal sealed class HomePanelsFixture : IDisposable
{
    public const float FRAME = 1f / 30f;

    public HomePanelsFixture(RankManager.RankParameters[]? ranks = null, Action<IKeyValueStore>? before = null)
    {
        var store = new MemoryKeyValueStore();
        before?.Invoke(store);
        Host = new HeadlessHost(new Runtime(seed: 5)
        {
            Prefs = store,
            Localization = LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf("lang/en.json")), "en"),
        }, frameTime: FRAME);
        Runtime.InputSource = Input;
        var app = new GameObject("App", Runtime.Scenes.ActiveScene, active: false);
        App = app.AddComponent<App>();
        // A list of its own, over the skins drawn once for the whole run.
        var skins = ProgressionData.LoadSkins();
        Achievements = app.AddComponent<AchievementManager>();
        ProgressionData.AddAchievements(app, Achievements, skins);
        Skins = (SkinManager)app.AddComponent(new SkinManager { Skins = skins });
        var rankManager = new RankManager();
        rankManager.references.ranks = ranks ?? SimpleRanks();
        Ranks = (RankManager)app.AddComponent(rankManager);
        app.SetActive(true);
        Screen = UiObjects.CreateCanvas("Screen", 0);
        Popups = UiObjects.CreateCanvas("Popups", 10);
        // The app object takes the stored skin at its first frame.
        Host.Step();
    }

    /// <summary>Costs 0, 100, 200, 300, each rank with its own colour and medal.</summary>
    public static RankManager.RankParameters[] SimpleRanks() => new[] { 0, 100, 200, 300 }
        .Select((cost, i) => new RankManager.RankParameters { xpRequired = cost, icon = Sprite.Circle(8 + i), mainColor = new Color(0.1f * i, 0.5f, 0.9f) })
        .ToArray();

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public ScriptedInputSource Input { get; } = new();
    public App App { get; }
    public SkinManager Skins { get; }
    public AchievementManager Achievements { get; }
    public RankManager Ranks { get; }
    public Canvas Screen { get; }
    public Canvas Popups { get; }
    public PlayerData Data => PlayerData.Instance;

    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>A press of one frame, and a frame without it, so the same key can be pressed again next.</summary>
    public void Tap(Key key)
    {
        Input.Tap(key);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}
