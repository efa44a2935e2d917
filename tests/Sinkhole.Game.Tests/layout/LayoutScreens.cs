/*
 * Hands a layout test a live host at one screen after another. Visit picks the home walk or a game
 * walk; both begin with Open, which registers the scenes and loads the first one. The walks are
 * lazy iterators that yield the same host each time: the code after a yield runs only when the
 * next screen is asked for, so a screen must be examined before moving on, and the host left as it
 * was found. The host is disposed when the enumeration finishes or its enumerator is disposed.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.layout;

/// <summary>
/// Walks through the screens of the home or of one mode's game, headless, in one language: each step leaves the
/// screen settled (entrances played) and yields its name with the host showing it.
/// </summary>
internal static class LayoutScreens
{
    /// <summary>
    /// The layout test compares the end of a screen's name with this text, and does not step the
    /// host before measuring when it matches.
    /// </summary>
    public const string FIRST_FRAME = "first frame";
    private const string TestCityScene = "LayoutTestCity";

    /// <summary>
    /// A family other than Home is taken as the id of a game mode.
    /// </summary>
    public static IEnumerable<(string Screen, HeadlessHost Host)> Visit(string family, string language) =>
        family == "Home" ? Home(language) : Game(family, language);

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static HeadlessHost Open(string language)
    {
        var host = new HeadlessHost(new Runtime(seed: 4)
        {
            Prefs = new MemoryKeyValueStore(),
            Localization = LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf($"lang/{language}.json")), language),
        });
        var scenes = host.Runtime.Scenes;
        GameScenes.Register(scenes);
        // Registered under a name of its own, which Game puts into a map to have this small city
        // launched.
        scenes.Register(TestCityScene, scene => TestCity.BuildScene(scene, objects: 40, spawnPoints: 20));
        scenes.LoadScene(0);
        host.Step(); // the scene is built at the end of this frame, as the window's first picture shows it
        return host;
    }

    private static IEnumerable<(string, HeadlessHost)> Home(string language)
    {
        using var host = Open(language);
        // No time has been run since the scene was built, so the entrances are still to come; the
        // three seconds after this yield let them play.
        yield return ("home, " + FIRST_FRAME, host);
        host.Run(3.0);
        yield return ("home", host);

        var home = HomeManager.Instance!.references;
        home.modes!.CALLBACK_BUTTON_OpenGameModes();
        host.Run(1.5);
        yield return ("mode selector", host);
        // A page is closed and given time to leave before the next one opens, so that it is not
        // measured along with its successor.
        home.modes.CALLBACK_BUTTON_CloseGameModes();
        host.Run(1.5);

        home.settings!.CALLBACK_BUTTON_OpenSettings();
        host.Run(1.5);
        yield return ("settings", host);
        home.settings.CALLBACK_BUTTON_ShowPrivacyPolicy();
        host.Run(1.0);
        yield return ("privacy page", host);
        home.settings.CALLBACK_BUTTON_ClosePrivacyPolicy();
        // Opened in the same frame in which the privacy page closes; the one-second run below
        // covers both movements.
        home.settings.CALLBACK_BUTTON_ShowControls();
        host.Run(1.0);
        yield return ("controls page", host);
        home.settings.controlsPage!.Close();
        home.settings.CALLBACK_BUTTON_CloseSettings();
        host.Run(1.5);

        home.skins!.CALLBACK_BUTTON_OpenSkins();
        host.Run(1.5);
        yield return ("skin selector", host);
        home.skins.CALLBACK_BUTTON_CloseSkins();
        host.Run(1.5);

        var online = host.Runtime.FindObjectOfType<HomeOnline>()!;
        online.CALLBACK_BUTTON_Open();
        host.Run(0.5);
        yield return ("online popup", host);
        // The longest of its messages, in the language's own words.
        online.addressField!.Value = "";
        online.CALLBACK_BUTTON_Join();
        host.Run(0.5);
        yield return ("online popup, bad address", host);
        online.CALLBACK_BUTTON_Close();
        host.Run(0.5);

        host.Runtime.FindObjectOfType<HomeQuit>()!.CALLBACK_BUTTON_AskToQuit();
        host.Run(0.5);
        yield return ("quit question", host);
        host.Runtime.FindObjectOfType<HomeQuit>()!.CALLBACK_BUTTON_Stay();
        host.Run(0.5);

        var ranks = RankManager.Instance!;
        // The two ranks are passed in directly, so the popup comes up without a game having been
        // played for it.
        home.level!.ShowRankUpPopup(ranks.GetRankParameters(1), ranks.GetRankParameters(2));
        host.Run(2.0);
        yield return ("rank-up popup", host);
    }

    private static IEnumerable<(string, HeadlessHost)> Game(string mode, string language)
    {
        using var host = Open(language);
        host.Step();
        var modes = GameModeManager.Instance!;
        modes.CurrentMode = modes.GetModeWithId(mode);
        var map = new MapParameters { id = "LayoutTest", gameScene = TestCityScene };
        MapManager.Instance!.references.maps.Add(map);
        HomeManager.Instance!.LaunchGame(map);
        host.Step();
        var manager = BaseGameManager.Instance!;
        // Waits up to 20 s of game time and fails here with the mode's name, before any screen of
        // a game that never began is measured.
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 20), $"the {mode} game never started");
        host.Run(4.0);
        yield return ($"{mode} in play", host);

        var pause = host.Runtime.FindObjectOfType<UIPause>()!;
        pause.Pause();
        host.Run(0.5);
        yield return ($"{mode} paused", host);
        pause.Activate(PauseAction.Settings);
        host.Run(0.5);
        yield return ($"{mode} pause settings", host);
        pause.Activate(PauseAction.Privacy);
        host.Run(0.5);
        yield return ($"{mode} pause privacy page", host);
        // Back leaves the privacy page first, so the controls page is seen without it.
        pause.Activate(PauseAction.Back);
        pause.Activate(PauseAction.Controls);
        host.Run(0.5);
        yield return ($"{mode} pause controls page", host);
        pause.Resume();
        host.Run(0.5);

        // Ends the game by hand, after the pause is lifted, instead of waiting for the mode's own
        // end; five seconds let the panel settle.
        manager.GameEnd();
        host.Run(5.0);
        yield return ($"{mode} game over", host);
    }
}
