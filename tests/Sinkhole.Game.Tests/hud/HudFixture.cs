using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;
using lumora.defaultgame;

namespace Sinkhole.Game.Tests.hud;

/// <summary>The Timer game's interface from its real layout and English texts, without a game: widgets are driven by hand.</summary>
internal sealed class HudFixture : IDisposable
{
    public HudFixture()
    {
        Host = new HeadlessHost(new Runtime(seed: 1)
        {
            Prefs = new MemoryKeyValueStore(),
            Localization = LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf("lang/en.json")), "en"),
        });
        var canvas = UiObjects.CreateCanvas("GameCanvas");
        Ui = new UIManager();
        TimerInterfaceLayout.Build(canvas, UiObjects.CreateCanvas("LoadingCanvas", 10), UiObjects.CreateCanvas("FadeCanvas", 20), Ui);
        canvas.GameObject.AddComponent(Ui);
    }

    public HeadlessHost Host { get; }
    public UIManager Ui { get; }
    public UIManager.EditorReferences Widgets => Ui.references;

    /// <summary>A hole without a body: enough for the boards, which read its name, points, level and skin.</summary>
    public Hole Hole(string pseudo, int points, bool local = false, SkinParameters? skin = null)
    {
        var hole = new GameObject(pseudo).AddComponent<Hole>();
        hole.SetPseudo(pseudo);
        hole.Points = points;
        hole.IsLocalPlayer = local;
        if (skin is not null) hole.SetSkin(skin);
        return hole;
    }

    public void Dispose() => Host.Dispose();
}
