using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.home;

public class ChosenSkinTests
{
    private const string TestCityScene = "TestCityScene";

    [Fact]
    public void TheSkinChosenInTheSelectorIsStoredAndWornByTheNextGamesHole()
    {
        var store = new MemoryKeyValueStore();
        var host = new HeadlessHost(new Runtime(seed: 3)
        {
            Prefs = store,
            Localization = LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf("lang/en.json")), "en"),
        });
        var scenes = host.Runtime.Scenes;
        GameScenes.Register(scenes);
        scenes.Register(TestCityScene, scene => TestCity.BuildScene(scene, objects: 0));
        scenes.LoadScene(0);
        host.Step(2);
        var home = scenes.ActiveScene;
        var skins = SkinSelectorLayout.Build(home, UiObjects.CreateCanvas("Screen").RectTransform, UiObjects.CreateCanvas("Popups", 10).RectTransform);
        host.Step();

        skins.CALLBACK_BUTTON_OpenSkins();
        host.Run(0.5);
        int ocean = skins.Slots.ToList().FindIndex(s => s.CurrentParameters!.skinIndex == 2);
        skins.Highlight(ocean);
        skins.CALLBACK_BUTTON_SelectSkin();
        Assert.Equal(2, App.Instance!.currentSkinIndex);
        Assert.Equal(2, store.GetInt(PlayerData.PLAYER_PREFS_SKIN, -1));

        var map = new MapParameters { id = "Test", gameScene = TestCityScene };
        MapManager.Instance!.references.maps.Add(map);
        host.Runtime.FindObjectOfType<HomeStarter>()!.Play(map);
        Assert.True(host.RunUntil(() => BaseGameManager.Instance is { CurrentHoles.Count: 7 }, 10));
        var hole = BaseGameManager.Instance!.CurrentHole!;
        Assert.Equal((2, 2), (App.Instance!.currentSkinIndex, hole.CurrentSkinParameters!.skinIndex));
        Assert.NotNull(hole.CurrentSkin);
        Assert.All(BaseGameManager.Instance.CurrentHoles.Where(h => h != hole), bot => Assert.NotEqual(2, bot.CurrentSkinParameters!.skinIndex));
        host.Runtime.Dispose();
    }
}
