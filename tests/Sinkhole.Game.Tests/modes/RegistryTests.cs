/*
 * Checks the registries that hold the modes and the maps, and how a map turns and hands out its
 * spawn groups. The managers are filled by hand through their references, then added to a
 * GameObject and reached through their static Instance. The last test reads the real mode data
 * instead.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Game.Tests.modes;

public class RegistryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts with a fresh host,
    /// which Dispose ends after it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Needs at least one id, as the first becomes the default. The list is filled before
    /// AddComponent, so the manager has its maps when it joins the scene.
    /// </summary>
    private static MapManager NewMapManager(Scene scene, params string[] ids)
    {
        var manager = new MapManager();
        foreach (var id in ids) manager.references.maps.Add(new MapParameters { id = id });
        manager.references.defaultMap = manager.references.maps[0];
        new GameObject("maps", scene).AddComponent(manager);
        return manager;
    }

    [Fact]
    public void UnknownIdsFallBackToTheDefault()
    {
        var modes = new GameModeManager();
        modes.references.gameModes.Add(new GameModeParameters { id = "Timer" });
        modes.references.gameModes.Add(new GameModeParameters { id = "SpeedRun" });
        modes.references.defaultMode = modes.references.gameModes[0];
        new GameObject("modes").AddComponent(modes);

        modes.SetLastMode("SpeedRun");
        Assert.Equal("SpeedRun", modes.CurrentMode!.id);
        // Ids are matched with their case, so this one is unknown and the default, Timer, replaces
        // the SpeedRun set before.
        modes.SetLastMode("speedrun");
        Assert.Equal("Timer", modes.CurrentMode!.id);
        Assert.Same(modes, GameModeManager.Instance);
    }

    [Fact]
    public void ASecondMapManagerInANewSceneDestroysItself()
    {
        var first = NewMapManager(_host.Runtime.Scenes.ActiveScene, "City", "Harbor");
        // The newcomer knows only City, so finding Harbor current later proves that the first
        // manager kept its state.
        first.SetLastMap("Harbor");
        _host.Runtime.Scenes.Register("Home", scene => { NewMapManager(scene, "City"); return []; });
        _host.Runtime.Scenes.LoadScene("Home");
        _host.Step(2);

        Assert.Same(first, MapManager.Instance);
        Assert.Equal("Harbor", MapManager.Instance!.CurrentMap!.id);
        Assert.Single(_host.Runtime.FindObjectsOfType<MapManager>());
    }

    [Fact]
    public void MapsRotateAbsolutelyAndWrapSpawnGroups()
    {
        var map = new GameObject("city").AddComponent<Map>();
        for (int g = 0; g < 3; g++)
        {
            var group = new GameObject($"group{g}").AddComponent<MapSpawnPoint>();
            group.points.Add(new GameObject($"p{g}").Transform);
            map.spawnPoints.Add(group);
        }
        map.Rotate(90);
        // Turning to 90 a second time leaves the angle at 90; a relative turn would give 180.
        map.Rotate(90);
        Assert.Equal(90f, map.Transform.EulerAngles.Y, 3);
        // With three groups, 5 wraps to 5 - 3 = 2 and -1 to the last, also 2; the % operator alone
        // would leave -1 negative.
        Assert.Equal("p2", map.GetSpawnPoints(5)[0].GameObject.Name);
        Assert.Equal("p2", map.GetSpawnPoints(-1)[0].GameObject.Name);
    }

    [Fact]
    public void TheModeDataFileHoldsTheThreeModes()
    {
        var file = DesignerData.Load<ModesFile>("modes.json");
        Assert.Equal(new[] { "Timer", "SpeedRun", "BattleRoyale" }, file.gameModes.Select(m => m.id));
        Assert.All(file.gameModes, m => Assert.False(string.IsNullOrEmpty(m.gameScene)));
    }

    private sealed class ModesFile
    {
        public string defaultMode = "";
        public List<GameModeParameters> gameModes = new();
    }
}
