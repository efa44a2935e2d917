using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Bench;

/// <summary>
/// The renderer's CPU side for a city of 3,000 objects sharing 20 mesh/material pairs, all in view: the end-of-frame
/// visibility pass and building the batched draw list. The draw-call goal (at most 300) is checked by a test; this
/// holds its cost.
/// </summary>
[MemoryDiagnoser]
public class RenderWorldBenchmarks
{
    private Runtime _runtime = null!;
    private RenderWorld _world = null!;
    private readonly RenderList _list = new();

    /// <summary>Each object also has a contact shadow under it (one more batch; the list grows by one instance an object).</summary>
    [Params(false, true)]
    public bool Shadows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(seed: 1);
        _world = RenderWorld.Of(_runtime);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 120f, -100f);
        camera.Transform.Rotation = Rotations.Euler(50f, 0f, 0f);
        camera.AddComponent<Camera>();
        var meshes = Enumerable.Range(0, 4).Select(i => Meshes.Box(1f + i * 0.2f)).ToArray();
        var materials = Enumerable.Range(0, 5).Select(i => new Material(new Color(0.2f * i, 0.6f, 0.8f))).ToArray();
        var random = _runtime.Random;
        for (int i = 0; i < 3000; i++)
        {
            var go = new GameObject($"o{i}");
            go.Transform.Position = new Vector3(random.Range(-60f, 60f), 0.5f, random.Range(-60f, 60f));
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % 4];
            r.Material = materials[i / 4 % 5];
            if (Shadows) go.AddComponent(new ContactShadow { Size = new Vector2(1.2f) });
        }
        _runtime.Frame(1.0 / 30.0, 1.0 / 30.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>A whole frame of the loop, which ends with the visibility pass.</summary>
    [Benchmark]
    public void FrameWithVisibility() => _runtime.Frame(1.0 / 30.0, 1.0 / 30.0);

    [Benchmark]
    public int BuildRenderList()
    {
        _world.BuildRenderList(_list);
        return _list.BatchCount;
    }
}
