using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.app;

public class AppTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public AppTests() => _host.Runtime.Prefs = new MemoryKeyValueStore();

    public void Dispose() => _host.Dispose();

    /// <summary>What the home scene holds for these tests: the app object and the two registries.</summary>
    private static IEnumerable<float> Home(Scene scene)
    {
        var modes = new GameModeManager();
        modes.references.gameModes.Add(new GameModeParameters { id = "Timer" });
        modes.references.gameModes.Add(new GameModeParameters { id = "BattleRoyale" });
        modes.references.defaultMode = modes.references.gameModes[0];
        new GameObject("modes", scene).AddComponent(modes);
        var maps = new MapManager();
        maps.references.maps.Add(new MapParameters { id = "City" });
        maps.references.maps.Add(new MapParameters { id = "Harbor" });
        maps.references.defaultMap = maps.references.maps[0];
        new GameObject("maps", scene).AddComponent(maps);
        new GameObject("App", scene).AddComponent<App>();
        return [];
    }

    private void OpenHome()
    {
        if (!_host.Runtime.Scenes.IsRegistered("Home")) _host.Runtime.Scenes.Register("Home", Home);
        _host.Runtime.Scenes.LoadScene("Home");
        _host.Step(2);
    }

    [Fact]
    public void TheFirstFrameRestoresSkinModeAndMapAndTheFrameRateIsFixed()
    {
        var prefs = _host.Runtime.Prefs;
        prefs.SetInt(PlayerData.PLAYER_PREFS_SKIN, 2);
        prefs.SetString(PlayerData.PLAYER_PREFS_LAST_MODE, "BattleRoyale");
        prefs.SetString(PlayerData.PLAYER_PREFS_LAST_MAP, "Harbor");
        OpenHome();

        var app = App.Instance!;
        Assert.Equal(2, app.currentSkinIndex);
        Assert.Equal("BattleRoyale", GameModeManager.Instance!.CurrentMode!.id);
        Assert.Equal("Harbor", MapManager.Instance!.CurrentMap!.id);
        Assert.Equal(App.TARGET_FRAME_RATE, _host.Runtime.Clock.TargetFrameRate);
        Assert.False(app.AbTests.StartBigger);
    }

    [Fact]
    public void ReturningHomeMakesASecondAppThatGoesAndTheFirstKeepsItsValues()
    {
        OpenHome();
        var first = App.Instance!;
        first.currentSkinIndex = 5;
        first.enableBigStart = true;
        first.hasUnlockedSkin = true;
        first.AbTests.StartBigger = true;

        OpenHome();

        Assert.Same(first, App.Instance);
        Assert.Single(_host.Runtime.FindObjectsOfType<App>());
        Assert.Equal(5, first.currentSkinIndex);
        Assert.True(first.enableBigStart);
        Assert.True(first.hasUnlockedSkin);
        Assert.True(first.AbTests.StartBigger);
    }

    [Fact]
    public void AnAppOfAnEarlierRuntimeDoesNotCount()
    {
        OpenHome();
        using var other = new Runtime();
        other.MakeCurrent();
        Assert.Null(App.Instance);
        _host.Runtime.MakeCurrent();
        Assert.NotNull(App.Instance);
    }

    public static TheoryData<AbstractFeature.State, string, string, bool> Switches => new()
    {
        { AbstractFeature.State.Validated, "B", "A", true },
        { AbstractFeature.State.Testing, "B", "B", true },
        { AbstractFeature.State.Testing, "B", "A", false },
        { AbstractFeature.State.Testing, "B", "b", false },
        { AbstractFeature.State.Testing, "", "", true },
        { AbstractFeature.State.Testing, "", "A", false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void TheStartBiggerFeatureFollowsItsStateAndTheTestGroup(AbstractFeature.State state, string group, string cohort, bool on)
    {
        OpenHome();
        Plinthkit.SetPlayerCohort(cohort);
        var manager = new GameObject("Features", _host.Runtime.Scenes.ActiveScene);
        var child = new GameObject("StartBig", _host.Runtime.Scenes.ActiveScene);
        child.Transform.SetParent(manager.Transform, false);
        child.AddComponent(new StartBigRVFeature { state = state, ABGroup = group });
        manager.AddComponent<FeatureManager>();
        _host.Step();

        Assert.Equal(on, App.Instance!.AbTests.StartBigger);
    }

    [Fact]
    public void AnInactiveFeatureIsNotApplied()
    {
        OpenHome();
        var manager = new GameObject("Features", _host.Runtime.Scenes.ActiveScene);
        var feature = (StartBigRVFeature)manager.AddComponent(new StartBigRVFeature { state = AbstractFeature.State.Validated });
        feature.Enabled = false;
        manager.AddComponent<FeatureManager>();
        _host.Step();

        Assert.False(App.Instance!.AbTests.StartBigger);
        Assert.NotNull(FeatureManager.instance);
    }

    [Fact]
    public void TheCohortIsStoredAndEmptyUntilSet()
    {
        Assert.Equal("", Plinthkit.GetPlayerCohort());
        Plinthkit.SetPlayerCohort("B");
        Assert.Equal("B", _host.Runtime.Prefs.GetString(Plinthkit.PLAYER_COHORT_KEY));
        Assert.Equal("B", Plinthkit.GetPlayerCohort());
    }

    [Fact]
    public void ServicesRegisterThemselvesTheLatestWinningAndTheDesktopOffersNoVideos()
    {
        Assert.Null(TamarakServiceLocator.Ads);
        var first = new GameObject("Ads").AddComponent<AdManager>();
        var second = new GameObject("Ads2").AddComponent<AdManager>();
        var analytics = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        Assert.Same(second, TamarakServiceLocator.Ads);
        Assert.Same(analytics, TamarakServiceLocator.Analytics);
        Assert.False(first.IsRewardedVideoAvailable());

        second.GameObject.Destroy();
        _host.Step();
        Assert.Null(TamarakServiceLocator.Ads);
    }
}
