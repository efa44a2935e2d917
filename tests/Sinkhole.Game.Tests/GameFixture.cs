/*
 * Sets up a headless game world for tests that need a scene, a manager and holes. The constructor
 * builds everything in a fixed order and starts the manager; tests then add holes and objects, and
 * Dispose ends the host with its runtime.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests;

/// <summary>A headless game: the game layers, a test city scene (optionally empty), a test game manager and holes from the real template.</summary>
internal sealed class GameFixture : IDisposable
{
    /// <summary>
    /// One template serves all fixtures; each hole is instantiated from it.
    /// </summary>
    private static readonly ObjectTemplate HoleTemplateInstance = HoleTemplate.Create();

    public GameFixture(int cityObjects = 0)
    {
        Runtime.Prefs = new MemoryKeyValueStore();
        GameLayers.Install(Runtime);
        // The empty loop runs the build to its end before the manager is created.
        foreach (var _ in TestCity.Build(Runtime.Scenes.ActiveScene, cityObjects)) { }
        Manager = new GameObject("GameManager").AddComponent<TestGameManager>();
        Manager.GameInit();
        Manager.GameStart();
    }

    public HeadlessHost Host { get; } = new(frameTime: 1.0 / 30.0);
    public Runtime Runtime => Host.Runtime;
    public TestGameManager Manager { get; }
    public PhysicsLayers Layers => PhysicsWorld.Of(Runtime).Layers;

    public Hole AddHole(int playerId, int level, Vector3 position, bool local = false)
    {
        var hole = Runtime.Instantiate(HoleTemplateInstance, position).GetComponent<Hole>()!;
        hole.PlayerId = playerId;
        hole.IsLocalPlayer = local;
        // The local player has index 6 to itself; others share 0 to 5, so players 1 and 7 both get
        // 1.
        hole.SetHoleLayerIndex(local ? 6 : playerId % 6);
        hole.SetLevel(level);
        Manager.AddHole(hole, local);
        return hole;
    }

    public GameObject Spawn(string kind, Vector3 position, int? sizeRequired = null)
    {
        var o = TestCity.Spawn(Runtime.Scenes.ActiveScene, kind, position);
        // Without a value the object keeps the size it was spawned with.
        if (sizeRequired is { } s) o.GetComponent<FallingObject>()!.SizeRequired = s;
        return o;
    }

    public string LayerOf(GameObject o) => Layers.LayerToName(o.Layer);

    public void Dispose() => Host.Dispose();
}
