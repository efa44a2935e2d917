using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Bench;

/// <summary>
/// A frame of the City with seven holes at their spawn points, with and without movables travelling its paths:
/// the difference between the rows is what the movables cost (path following, their physics near the holes, the
/// look-outs for holes). The city's own placed movables are left out so that the count is exact.
/// Goal: 300 movables at most 0.5 ms a frame, and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class MovableBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(0, 300)]
    public int Movables { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1.0 / 30.0);
        var runtime = _host.Runtime;
        runtime.Prefs = new MemoryKeyValueStore();
        GameLayers.Install(runtime);
        var catalog = ObjectCatalog.Load();
        var layout = CityGenerator.LoadLayout("City");
        bool Moves(string id) => catalog.Get(id).IsMovable;
        foreach (var fill in layout.zones.SelectMany(z => z.fill).Concat(layout.sidewalkFill).Concat(layout.roadFill)) fill.kinds.RemoveAll(Moves);
        foreach (var _ in new CityGenerator(layout, catalog).Build(runtime.Scenes.ActiveScene)) { }

        var game = new GameObject("GameManager").AddComponent<TestGameManager>();
        game.SpawnInfiniteMovableElements = false;
        game.GameInit();
        game.GameStart();
        var template = HoleTemplate.Create();
        var map = runtime.FindObjectOfType<Map>()!;
        var points = map.GetSpawnPoints(0);
        for (int i = 0; i < 7; i++)
        {
            var hole = runtime.Instantiate(template, points[i].Position).GetComponent<Hole>()!;
            hole.PlayerId = i;
            hole.SetHoleLayerIndex(i);
            hole.SetLevel(1 + 3 * i);
            game.AddHole(hole, i == 0);
        }
        _host.Step(); // the movable manager's first frame: its pools, and its first population

        var sets = runtime.FindObjectOfType<MovableManager>()!.references.movableSets;
        var active = runtime.FindObjectsOfType<MovableSplineAdapter>();
        foreach (var m in active.Skip(Movables)) m.GameObject.SetActive(false);
        for (int i = active.Count; i < Movables; i++)
        {
            var set = sets[i % sets.Count];
            var movable = set.GetRandomMovable(runtime.Random);
            movable.SetInitialPosition(runtime.Random.Value);
            movable.SetSpline(set.GetRandomSpline(runtime.Random));
        }
        _host.Step(3);
        // Every one of them moving: the people who drew a standstill walk on.
        foreach (var follower in runtime.FindObjectsOfType<Sinkhole.Engine.Paths.SplineFollower>())
            if (follower.Speed == 0f) follower.Speed = 1.4f;
        _host.Step(90); // past every first frame, the bodies near the holes in the physics
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
