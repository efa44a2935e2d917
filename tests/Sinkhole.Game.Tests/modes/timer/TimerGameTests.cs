using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;
using lumora.defaultgame;

namespace Sinkhole.Game.Tests.modes.timer;

public class TimerGameTests
{
    private const string TestCityScene = "TestCityScene";

    /// <summary>The test city with a map root and one spawn group of eight points.</summary>
    private static IEnumerable<float> BuildTestCity(Scene scene)
    {
        var root = new GameObject("Map", scene);
        var map = root.AddComponent<Map>();
        var group = new GameObject("Spawns", scene).AddComponent<MapSpawnPoint>();
        group.Transform.SetParent(root.Transform);
        for (int i = 0; i < 8; i++)
        {
            var p = new GameObject($"P{i}", scene).Transform;
            p.SetParent(group.Transform);
            p.Position = new Vector3(-35 + 10 * i, 0, -40);
            group.points.Add(p);
        }
        map.spawnPoints.Add(group);
        foreach (var step in TestCity.Build(scene, 40)) yield return step;
    }

    private static HeadlessHost StartTimerGame()
    {
        var host = new HeadlessHost(new Runtime(seed: 3) { Prefs = new MemoryKeyValueStore() });
        var scenes = host.Runtime.Scenes;
        GameScenes.Register(scenes);
        scenes.Register(TestCityScene, BuildTestCity);
        scenes.LoadScene(0);
        host.Step(2);
        var map = new MapParameters { id = "Test", gameScene = TestCityScene };
        MapManager.Instance!.references.maps.Add(map);
        host.Runtime.FindObjectOfType<HomeStarter>()!.Play(map);
        host.Step();
        return host;
    }

    [Fact]
    public void AWholeGameLoadsTheCitySpawnsSevenHolesCountsDownPlaysTwoMinutesAndEnds()
    {
        var host = StartTimerGame();
        var runtime = host.Runtime;
        Assert.Equal(GameScenes.TIMER_GAME, runtime.Scenes.ActiveScene.Name);
        var manager = (GameManager)BaseGameManager.Instance!;
        var ui = UIManager.Instance!;

        Assert.True(host.RunUntil(() => manager.HasGameLoaded, 5));
        Assert.True(host.RunUntil(() => manager.CurrentHoles.Count == 7, 3));
        Assert.Equal(0, manager.CurrentHole!.PlayerId);
        Assert.Equal("Player Local", manager.CurrentHole.GameObject.Name);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, manager.CurrentHoles.Select(h => h.PlayerId));
        Assert.Equal(1f, ui.LoadingComponent!.Progress);
        Assert.All(manager.CurrentHoles.Skip(1), h => Assert.IsAssignableFrom<BotHoleController>(h.GetComponent<HoleController>()));
        Assert.Equal(0f, manager.CurrentMap!.Transform.EulerAngles.Y % 90f, 3);

        float loadedAt = runtime.Clock.Time;
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 6));
        float startedAt = runtime.Clock.Time;
        Assert.InRange(startedAt - loadedAt, 3.9f, 4.2f); // 1 s after spawning, then the 3-2-1
        Assert.True(manager.CurrentHole.GetComponent<HoleController>()!.CanMove);

        Assert.True(host.RunUntil(() => manager._hasGameEnded, 125));
        Assert.InRange(runtime.Clock.Time - startedAt, 119.9f, 120.2f);
        Assert.Equal(0, ui.TimerComponent!.Seconds);
        Assert.Equal(7, ui.GameOverComponent!.Leaderboard.Count);
        int place = manager.CurrentHoles.IndexOf(manager.CurrentHole);
        Assert.Equal(manager.GetStarRewardByRank(place), manager.Reward);
        Assert.Equal(manager.Reward, RankManager.Instance!.XpReward);
        Assert.False(manager.CurrentHole.GetComponent<HoleController>()!.CanMove);
    }

    [Theory]
    [InlineData(19, 28)]
    [InlineData(0, 0)]
    [InlineData(14, 14)]
    [InlineData(15, 16)]
    public void ValueClassesScoreFromThePointsTable(int valueClass, int points) =>
        Assert.Equal(points, GameManager.POINTS_PER_SIZE_TABLE[valueClass]);

    [Fact]
    public void TheTablesAddUpAndStarsFollowThePlace()
    {
        Assert.Equal(1387, GameManager.XP_TABLE.Skip(1).Take(19).Sum());
        var manager = new GameManager();
        Assert.Equal(new[] { 20, 10, 5, 2, 2, 1, 1, 1, 20 }, new[] { 0, 1, 2, 3, 4, 5, 6, 9, -3 }.Select(manager.GetStarRewardByRank));
    }
}
