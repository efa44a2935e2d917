using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Bench;

/// <summary>
/// The see-through pass of one frame in a city of 3,000 swallowable objects (a third of them may be
/// see-through), a level-15 hole crossing it with the game's camera behind it, so objects keep entering and
/// leaving the line of sight. Goal: under 0.1 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class TransparencyBenchmarks
{
    private HeadlessHost _host = null!;
    private TransparencyManager _manager = null!;
    private Transform _hole = null!;
    private Transform _camera = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1.0 / 30.0);
        var runtime = _host.Runtime;
        GameLayers.Install(runtime);
        var random = runtime.Random;
        var mesh = Meshes.Box(1f);
        var material = new Material(Color.White);
        for (int i = 0; i < 3000; i++)
        {
            var go = new GameObject($"o{i}");
            float height = i % 3 == 0 ? random.Range(8f, 40f) : random.Range(0.5f, 3f);
            go.Transform.Position = new Vector3(random.Range(-170f, 170f), height * 0.5f, random.Range(-170f, 170f));
            go.Transform.LocalScale = new Vector3(random.Range(1f, 6f), height, random.Range(1f, 6f));
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            go.AddComponent(new BoxCollider { Size = Vector3.One });
            go.AddComponent(new FallingObject { CanBeTransparent = i % 3 == 0 });
        }
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        _camera = camera.Transform;
        _manager = new GameObject("Transparency").AddComponent<TransparencyManager>();
        var hole = runtime.Instantiate(HoleTemplate.Create(), Vector3.Zero).GetComponent<Hole>()!;
        hole.SetLevel(15);
        _hole = hole.Transform;
        _manager.SetTarget(_hole);
        // Past every Start, and every copy the walk below will need made once.
        _host.Step(2);
        for (int i = 0; i < 400; i++) Pass();
    }

    [Benchmark]
    public int Pass()
    {
        float t = _step++ % 400 / 400f;
        var at = new Vector3(-150f + 300f * t, 0f, 40f * MathF.Sin(t * 12f));
        _hole.Position = at;
        _camera.Position = at + new Vector3(0f, 70f, -60f);
        _camera.LookAt(at);
        _manager.UpdateLineOfSight();
        return _manager.CurrentTransparentObjects.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
