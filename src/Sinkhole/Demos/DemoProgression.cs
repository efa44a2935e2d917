using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

namespace Sinkhole.Demos;

/// <summary>
/// What the skin and rank demos stand on: the app object with the skin, achievement and rank managers, a sky behind,
/// and two canvases (the screen and the popups above it). The player's record is read but never written.
/// </summary>
public static class DemoProgression
{
    public static (Canvas Screen, Canvas Popups) Install(Runtime runtime)
    {
        runtime.Prefs = new ScratchKeyValueStore(runtime.Prefs);
        var scene = runtime.Scenes.ActiveScene;
        var app = new GameObject("App", scene, active: false);
        app.AddComponent<App>();
        var skins = ProgressionData.LoadSkins();
        ProgressionData.AddAchievements(app, app.AddComponent<AchievementManager>(), skins);
        app.AddComponent(new SkinManager { Skins = skins });
        var ranks = new RankManager();
        ranks.references.ranks = ProgressionData.LoadRanks();
        app.AddComponent(ranks);
        app.SetActive(true);

        var camera = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        var screen = UiObjects.CreateCanvas("Screen", 0);
        var popups = UiObjects.CreateCanvas("Popups", 10);
        // As the home screen's canvases: the selector and the panel shrink to fit a narrow window.
        foreach (var canvas in new[] { screen, popups }) canvas.GetComponent<CanvasScaler>()!.MinimumSize = GameScenes.FullLayout;
        return (screen, popups);
    }
}
