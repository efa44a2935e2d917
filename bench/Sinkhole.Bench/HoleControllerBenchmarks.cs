using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Bench;

/// <summary>
/// The wall probe of the input controllers: level-1 holes side by side, steered straight into a wall, so every
/// frame each one sweeps, hits the wall and takes the unstick ray. A frame also holds its two physics
/// steps of the holes' own bodies and triggers; the unsteered rows are that rest of the frame.
/// Goal: 20 steered holes under 1 ms a frame (first measured: about 55 us a steered hole, so not met yet).
/// </summary>
[MemoryDiagnoser]
public class HoleControllerBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1, 20)]
    public int Holes { get; set; }

    /// <summary>False leaves the same holes standing at the wall: the rest of the frame without the steering.</summary>
    [Params(false, true)]
    public bool Steered { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1.0 / 30.0);
        var runtime = _host.Runtime;
        GameLayers.Install(runtime);
        var layers = PhysicsWorld.Of(runtime).Layers;
        int wallLayer = layers.NameToLayer(GameLayers.INVISIBLE_WALL);
        var wall = new GameObject("wall") { Layer = wallLayer };
        wall.Transform.Position = new Vector3(30.5f, 2f, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(1f, 4f, 70f) });
        var template = HoleTemplate.Create();
        for (int i = 0; i < Holes; i++)
        {
            var hole = runtime.Instantiate(template, new Vector3(20f, 0f, -30f + i * 3f)).GetComponent<Hole>()!;
            hole.SetLevel(1);
            hole.GameObject.AddComponent<HoleJoystickController>().CanMove = true;
        }
        runtime.Input.SetVirtualAxis(InputState.Horizontal, 1f);
        // Walk everyone up to the wall first.
        _host.Step(150);
        if (!Steered)
            foreach (var controller in runtime.FindObjectsOfType<HoleJoystickController>()) controller.CanMove = false;
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
