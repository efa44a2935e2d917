/*
 * Setup fills one runtime with objects and looping tweens, and each measured call advances that
 * same runtime by another 1/60 s, so state carries over between calls.
 */
using BenchmarkDotNet.Attributes;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Bench;

/// <summary>One frame of the core loop: 10,000 active objects with a trivial per-frame component and 1,000 running tweens.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Runtime _runtime = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += Runtime.Clock.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(seed: 1);
        for (int i = 0; i < 10_000; i++) new GameObject($"o{i}").AddComponent<Spinner>();
        for (int i = 0; i < 1_000; i++)
        {
            // Declared inside the loop so that each tween's getter and setter capture their own
            // value.
            var box = new float[1];
            // The i % 7 term spreads the fourth argument over 0.5 to 1.1, so the tweens don't all
            // turn on the same frame.
            _runtime.Tweens.To(() => box[0], v => box[0] = v, 1f, 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 120; i++) _runtime.Frame(1.0 / 60.0, 1.0 / 60.0); // past every Start
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.Frame(1.0 / 60.0, 1.0 / 60.0);
}
