/*
 * Loads every map listed in maps.json through the scene system, as additive scenes stepped frame
 * by frame, and checks that each one arrives in many small steps with a full city under a single
 * root. One host serves all the maps, so each scene is unloaded before the next is loaded. The
 * second test checks that a layout naming a kind the catalog lacks is refused.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;

namespace Sinkhole.Game.Tests.city;

public class CitiesTests
{
    private sealed class MapsFile
    {
        public string defaultMap = "";
        public List<MapParameters> maps = new();
    }

    [Fact]
    public void EveryMapOfTheDataFileLoadsItsCityInTheBackgroundOverSeveralFrames()
    {
        var file = DesignerData.Load<MapsFile>("maps.json");
        Assert.Equal("City", file.defaultMap);
        // Compares in order too, so the data file and Cities.Names must list the same ids in the
        // same sequence.
        Assert.Equal(Cities.Names, file.maps.Select(m => m.id));

        using var host = new HeadlessHost(frameTime: 1.0 / 30.0);
        using var runtime = host.Runtime;
        GameLayers.Install(runtime);
        Cities.Register(runtime.Scenes, CityBuild.Catalog);
        Cities.Register(runtime.Scenes, CityBuild.Catalog); // a second call leaves the first registrations alone
        foreach (var map in file.maps)
        {
            Assert.True(runtime.Scenes.IsRegistered(map.gameScene), map.gameScene);
            var load = runtime.Scenes.LoadSceneAdditiveAsync(map.gameScene);
            var seen = new List<float>();
            int frames = 0;
            // The cap of 500 frames turns a load that hangs into a failed assertion below instead
            // of an endless loop.
            while (!load.IsDone && frames++ < 500)
            {
                host.Step();
                seen.Add(load.Progress);
            }
            Assert.True(load.IsDone, $"{map.id} did not finish loading");
            Assert.True(seen.Distinct().Count() >= 10, $"{map.id} loaded in {seen.Distinct().Count()} steps");
            // Beside the city itself, only the movables' pools stand at the root of its scene.
            var roots = load.Scene!.GetRootGameObjects();
            var root = roots.Single(r => r.GetComponent<Map>() is not null);
            Assert.All(roots.Where(r => r != root), r => Assert.NotNull(r.GetComponent<ObjectPool>()));
            Assert.True(root.GetComponentsInChildren<FallingObject>().Count > 500);
            runtime.Scenes.UnloadSceneAsync(load.Scene);
            host.Step();
        }
    }

    [Fact]
    public void ALayoutThatNamesAnUnknownKindIsRefused()
    {
        var layout = CityGenerator.LoadLayout("City");
        layout.roadFill.Add(new CityFill { kinds = { "Spaceship" }, count = 1 });
        // The constructor alone must throw: Build is not called, so a bad layout is caught before
        // anything is placed.
        var e = Assert.Throws<InvalidDataException>(() => new CityGenerator(layout, CityBuild.Catalog));
        Assert.Contains("Spaceship", e.Message);
    }
}
