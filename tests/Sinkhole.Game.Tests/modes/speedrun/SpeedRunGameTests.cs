/*
 * Plays the speed-run mode on a headless host, in a small city of known value and once in the City
 * map with a bot, and checks the clock, the swallowed share, the reward and the stored best.
 * StartGame goes through the home scene into a launched game, and PlayingGame also waits out the
 * countdown. Capture swallows an object by name without moving the hole, so a test decides exactly
 * which points are scored and when. The theories call GameManager's static functions directly and
 * need no host.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;
using lumora.speedrungame;

namespace Sinkhole.Game.Tests.modes.speedrun;

public class SpeedRunGameTests
{
    /// <summary>
    /// Serves both as the key the scene is registered under and as the map's gameScene; the two
    /// must match for LaunchGame to reach this city.
    /// </summary>
    private const string ShareCity = "ShareCity";

    /// <summary>Three objects worth 4, 6 and 10, away from the spawn points: a city of 20 that nothing swallows by chance.</summary>
    private static IEnumerable<float> ShareCityScene(Scene scene)
    {
        // The base city is asked for no objects of its own and is built to its last step before
        // the three are spawned, so the total stays 4 + 6 + 10 = 20.
        foreach (var step in TestCity.BuildScene(scene, objects: 0)) yield return step;
        foreach (var (kind, x) in new[] { ("Car", 10f), ("Kiosk", 25f), ("House", 45f) })
            TestCity.Spawn(scene, kind, new Vector3(x, 0f, 30f));
    }

    /// <summary>
    /// Launches the mode the way a player would: register the scenes, open the first one, choose
    /// the mode, add the map, launch. The mode has to be current before LaunchGame, which is given
    /// only the map. The city is still loading on return, and the caller must dispose the host.
    /// </summary>
    private static HeadlessHost StartGame()
    {
        var host = new HeadlessHost(new Runtime(seed: 5)
        {
            Prefs = new MemoryKeyValueStore(),
            Localization = LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf("lang/en.json")), "en"),
        });
        var scenes = host.Runtime.Scenes;
        GameScenes.Register(scenes);
        scenes.Register(ShareCity, ShareCityScene);
        scenes.LoadScene(0);
        host.Step(2);
        // The two steps above give the home scene time to come up, since the managers and the
        // HomeManager used from here on are expected to exist without a null check.
        var modes = GameModeManager.Instance!;
        modes.CurrentMode = modes.GetModeWithId("SpeedRun");
        var map = new MapParameters { id = "Share", gameScene = ShareCity };
        MapManager.Instance!.references.maps.Add(map);
        host.Runtime.FindObjectOfType<HomeManager>()!.LaunchGame(map);
        host.Step();
        return host;
    }

    /// <summary>
    /// Returns once the countdown is over, so captures made by a test count in a running game. The
    /// host passes to the caller, who takes it into a using of its own.
    /// </summary>
    private static (HeadlessHost Host, GameManager Manager) PlayingGame()
    {
        var host = StartGame();
        var manager = (GameManager)BaseGameManager.Instance!;
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 10));
        return (host, manager);
    }

    /// <summary>
    /// Single throws when no object or more than one bears the name, so names must stay unique
    /// within the test city.
    /// </summary>
    private static FallingObject Find(HeadlessHost host, string name) =>
        host.Runtime.FindObjectsOfType<FallingObject>().Single(o => o.GameObject.Name == name);

    /// <summary>
    /// Goes through the behaviour's own ForceDisableObject, which scores the object for the hole. A
    /// bare SetActive(false) would instead take its value out of the total, as the crate shows
    /// further down. The step lets the game take the capture in before the test looks.
    /// </summary>
    private static void Capture(HeadlessHost host, string name)
    {
        Find(host, name).GetComponent<FallingObjectBehaviour>()!.ForceDisableObject();
        host.Step();
    }

    private static string Text(Sinkhole.Engine.UI.Text? text) => text!.Value;

    /// <summary>
    /// One run follows the whole timeline, so each wait starts where the last one ended. The alerts
    /// are checked on both sides of their moment: off at 00:12 and on at 00:10, then off at 00:06
    /// and on at 00:05.
    /// </summary>
    [Fact]
    public void AGameLoadsTheCityAloneCountsDownAndEndsAtTwoMinutesWithTheAlerts()
    {
        using var host = StartGame();
        var runtime = host.Runtime;
        Assert.Equal(GameScenes.SPEEDRUN_GAME, runtime.Scenes.ActiveScene.Name);
        var manager = (GameManager)BaseGameManager.Instance!;
        Assert.Same(manager, GameManager.InstanceMode);
        var ui = UIManager.Instance!;
        var r = ui.references;

        Assert.True(host.RunUntil(() => manager.HasGameLoaded, 5));
        float loadedAt = runtime.Clock.Time;
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 6));
        float startedAt = runtime.Clock.Time;
        Assert.InRange(startedAt - loadedAt, 4.9f, 5.2f); // 1 s to spawn, 1 s more, then the 3-2-1
        var hole = Assert.Single(manager.CurrentHoles);
        Assert.Same(hole, manager.CurrentHole);
        Assert.True(hole.IsLocalPlayer);
        Assert.True(hole.GetComponent<HoleController>()!.CanMove);
        Assert.Empty(manager.CurrentFallingObjects); // no bot searches in this mode
        Assert.Equal(20, manager.TotalPoints);
        Assert.True(r.progression!.GameObject.ActiveSelf);
        Assert.Equal("0.00%", Text(r.progression.references.currentScoreText));
        Assert.Equal("Best: 0.00%", Text(r.progression.references.bestScoreText));

        var alert = r.remainingTimeAlert!.references.content!.GameObject;
        // The wait is on the displayed text and not on elapsed time, so it also proves that the
        // clock shows this figure. About 108 seconds pass here, within the limit of 120.
        Assert.True(host.RunUntil(() => Text(r.timer!.references.timeText) == "00:12", 120));
        Assert.False(alert.ActiveSelf);
        Assert.True(host.RunUntil(() => Text(r.timer!.references.timeText) == "00:10", 3));
        Assert.True(alert.ActiveSelf);
        Assert.Equal("10 seconds left!", Text(r.remainingTimeAlert.references.remainingTimeText));
        Assert.True(host.RunUntil(() => Text(r.timer!.references.timeText) == "00:06", 5));
        Assert.False(r.finalRemainingTimeAlert!.GameObject.ActiveSelf);
        Assert.True(host.RunUntil(() => Text(r.timer!.references.timeText) == "00:05", 2));
        Assert.True(r.finalRemainingTimeAlert.GameObject.ActiveSelf);
        Assert.Equal("00:05", Text(r.finalRemainingTimeAlert.references.timeText));

        Assert.True(host.RunUntil(() => manager._hasGameEnded, 6));
        Assert.InRange(runtime.Clock.Time - startedAt, 119.9f, 120.2f);
        Assert.Equal("00:00", Text(r.timer!.references.timeText));
        Assert.False(hole.GetComponent<HoleController>()!.CanMove);
        // Nothing was swallowed, so the share is 0, which falls in the last reward step and pays
        // 0.
        Assert.Equal(0, manager.Reward);
        Assert.True(r.gameOverRoot!.ActiveSelf);
        Assert.False(r.gameRoot!.ActiveSelf);
        Assert.Equal("Time's up!", Text(r.gameOver!.references.title));
        var result = manager.Result!;
        Assert.Equal(("SpeedRun", true, 0.0), (result.Mode, result.Ended, result.ExtraValue(GameManager.SHARE_FIELD)));
        Assert.Equal("Best: 0.00%", Text(r.gameOver.references.bestScoreText)); // 0 does not beat 0
    }

    [Fact]
    public void TheShareFollowsTheValuesAndSwallowingEverythingEndsTheGameAtOnce()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        var r = UIManager.Instance!.references;
        var hole = manager.CurrentHole!;

        // Each level-up backs the camera off, up to the framing of the top level.
        hole.SetLevel(20);
        var follow = host.Runtime.FindObjectOfType<CameraSmoothFollow>()!;
        Assert.Equal((175f, 130f), (follow.TargetDistance, follow.TargetHeight));
        // Back to level 1, so that the captures below start from a fresh hole. Setting levels
        // gives no points, as the count of exactly 4 after the first capture confirms.
        hole.SetLevel(1);

        Capture(host, "Car");
        Assert.Equal(4, hole.Points); // raw values, not the points table
        Assert.Equal(0.2f, manager.Share, 5);
        Assert.Equal("20.00%", Text(r.progression!.references.currentScoreText));
        Assert.Equal(0.2f, r.progression.references.progressionImage!.FillAmount, 5);

        // An object that appears during play raises the total; one switched off without being captured leaves it.
        var crate = TestCity.Spawn(host.Runtime.Scenes.ActiveScene, "Crate", new Vector3(-40f, 0f, 40f));
        // The crate is worth 1, so the total goes from 20 to 21 and the share drops from 4/20 to
        // 4/21 without any change in the hole's points.
        Assert.Equal(21, manager.TotalPoints);
        Assert.Equal(4f / 21f, manager.Share, 5);
        crate.SetActive(false);
        Assert.Equal(20, manager.TotalPoints);

        Capture(host, "Kiosk");
        // 4 + 6 = 10 of 20; the crate is out of the total again.
        Assert.Equal("50.00%", Text(r.progression.references.currentScoreText));
        Assert.Equal(20, manager.TotalPoints); // captured objects keep counting once they are gone
        Assert.False(manager._hasGameEnded);

        // A pooled object is switched off at its capture; when its pool brings it back it counts once more.
        var pooled = new GameObject("Pooled", host.Runtime.Scenes.ActiveScene, active: false);
        pooled.Transform.Position = new Vector3(-40f, 0.5f, 40f);
        pooled.AddComponent(new FallingObject { Points = 3, PooledObject = true });
        pooled.SetActive(true);
        Assert.Equal(23, manager.TotalPoints);
        Capture(host, "Pooled");
        Assert.False(pooled.ActiveSelf);
        pooled.SetActive(true);
        // The captured appearance keeps its 3 and the new one adds 3 more: 20 + 3 + 3 = 26.
        Assert.Equal(26, manager.TotalPoints);
        Capture(host, "House");
        Assert.False(manager._hasGameEnded); // 23 of 26

        float before = host.Runtime.Clock.Time;
        // The second capture of the pooled object brings the points from 23 to 26 of 26. Reaching
        // the full share ends the game during this capture's step, long before the clock runs out.
        Capture(host, "Pooled");
        Assert.True(manager._hasGameEnded);
        Assert.Equal(1f, manager.Share);
        Assert.Equal(100, manager.Reward);
        Assert.Equal(100, RankManager.Instance!.XpReward);
        Assert.Equal(100f, PlayerData.Instance.GetBestScore("SpeedRun"));
        // The stored entry begins with City although this map's id is Share, so the map's id plays
        // no part in it.
        Assert.Contains("CitySpeedRun_100;", host.Runtime.Prefs.GetString(PlayerData.PLAYER_PREFS_BEST_SCORE_MAPS, ""));
        Assert.Equal(1.0, manager.Result!.ExtraValue(GameManager.SHARE_FIELD));

        // The clock stops where it was and the panel tells of the whole city.
        string shown = Text(r.timer!.references.timeText);
        host.Run(3.0);
        Assert.Equal(shown, Text(r.timer.references.timeText));
        Assert.Equal("You swallowed the whole city!", Text(r.gameOver!.references.title));
        Assert.Equal("New best! 100.00%", Text(r.gameOver.references.bestScoreText));
        Assert.InRange(host.Runtime.Clock.Time - before, 2.9f, 3.2f);
    }

    /// <summary>
    /// The rows sit on each threshold and just under it, since a step is reached by equality. Step
    /// 0 is the highest: a share of 0.87654 misses 0.99, 0.95 and 0.9, reaches 0.8, and so gives
    /// step 3 and a reward of 20.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 100)]
    [InlineData(0.99f, 0, 100)]
    [InlineData(0.9899f, 1, 50)]
    [InlineData(0.95f, 1, 50)]
    [InlineData(0.9499f, 2, 30)]
    [InlineData(0.9f, 2, 30)]
    [InlineData(0.8999f, 3, 20)]
    [InlineData(0.87654f, 3, 20)]
    [InlineData(0.8f, 3, 20)]
    [InlineData(0.7999f, 4, 8)]
    [InlineData(0.7f, 4, 8)]
    [InlineData(0.6999f, 5, 5)]
    [InlineData(0.5f, 5, 5)]
    [InlineData(0.4999f, 6, 1)]
    [InlineData(0.2f, 6, 1)]
    [InlineData(0.1999f, 7, 0)]
    [InlineData(0f, 7, 0)]
    public void TheRewardStepIsTheFirstWhoseThresholdTheShareReaches(float share, int step, int reward)
    {
        Assert.Equal(step, GameManager.GetRewardStep(share));
        Assert.Equal(reward, GameManager.STAR_REWARD_TABLE[step]);
    }

    /// <summary>
    /// The figure is cut and not rounded: 87659 of 100000 is 87.659 % and gives 87.65. Points above
    /// the total stop at 100, negative points give 0, and an empty city gives 0 instead of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(87654, 100000, 87.65f)]
    [InlineData(87659, 100000, 87.65f)]
    [InlineData(29, 100, 29f)] // a float's 0.29 times 10000 truncates to 28.99
    [InlineData(1, 3, 33.33f)]
    [InlineData(20, 20, 100f)]
    [InlineData(25, 20, 100f)]
    [InlineData(-3, 20, 0f)]
    [InlineData(0, 0, 0f)]
    public void TheStoredPercentageIsTheShareTruncatedToTwoDecimals(int points, int total, float percent) =>
        Assert.Equal(percent, GameManager.TruncatedPercent(points, total));

    [Fact]
    public void TheBestShareIsKeptOnlyWhenItsTruncatedPercentageBeatsTheStoredOne()
    {
        using var runtime = new Runtime(seed: 1) { Prefs = new MemoryKeyValueStore() };
        var data = PlayerData.Instance;
        // This changes the value in memory without writing to the store, so the HasKey check below
        // would notice a write made by a rejected save.
        data.SetBestScore("SpeedRun", 87.65f);

        Assert.False(GameManager.SaveBestShare("SpeedRun", 87659, 100000)); // 87.65 again
        Assert.False(GameManager.SaveBestShare("SpeedRun", 5, 10));
        Assert.False(runtime.Prefs.HasKey(PlayerData.PLAYER_PREFS_BEST_SCORE_MAPS));
        Assert.Equal(87.65f, data.GetBestScore("SpeedRun"));

        // One more hundredth, 87.66 against 87.65, is enough to be kept, and this time the store
        // is written as well.
        Assert.True(GameManager.SaveBestShare("SpeedRun", 87660, 100000));
        Assert.Equal(87.66f, data.GetBestScore("SpeedRun"));
        Assert.Contains("CitySpeedRun_87.66;", runtime.Prefs.GetString(PlayerData.PLAYER_PREFS_BEST_SCORE_MAPS, ""));
        Assert.Equal(0f, data.GetBestScore("Timer")); // each mode keeps its own
    }

    /// <summary>
    /// The gain is the object's value over the total, 5 of 400 being 1.25 %. A total of 0 must
    /// still give a readable text.
    /// </summary>
    [Theory]
    [InlineData(5, 400, "+1.25%")]
    [InlineData(10, 20, "+50.00%")]
    [InlineData(1, 3, "+33.33%")]
    [InlineData(1, 0, "+0.00%")]
    public void ACaptureShowsItsShareOfTheCity(int points, int total, string text) =>
        Assert.Equal(text, GameManager.ShareGainText(points, total));

    [Fact]
    public void ASeededGameInTheRealCityIsPlayedByTheSpeedRunBotToTheEnd()
    {
        using var runtime = new Runtime(seed: 4) { Prefs = new MemoryKeyValueStore() };
        using var host = new HeadlessHost(runtime);
        GameLauncher.Open(runtime, "SpeedRun", "City", autoplay: true);
        // The pattern also copes with Instance being null before the game exists. The limit of 140
        // seconds covers loading and countdown on top of the two minutes of play.
        Assert.True(host.RunUntil(() => BaseGameManager.Instance is { _hasGameEnded: true }, 140));
        var manager = (GameManager)BaseGameManager.Instance!;
        var hole = Assert.Single(manager.CurrentHoles);
        Assert.IsType<BotSpeedRun>(hole.GetComponent<HoleController>());
        Assert.True(manager.CaptureCount > 100, $"only {manager.CaptureCount} captures");
        Assert.True(hole.Level >= 8, $"level {hole.Level}");
        Assert.True(manager.TotalPoints > 1000, $"a city worth {manager.TotalPoints}");
        double share = manager.Result!.ExtraValue(GameManager.SHARE_FIELD)!.Value;
        // The share in the result is worked out again from the hole's points and the final total,
        // so the two must still agree after the end.
        Assert.Equal(hole.Points / (double)manager.TotalPoints, share, 5);
        Assert.InRange(share, 0.05, 1.0);
    }
}
