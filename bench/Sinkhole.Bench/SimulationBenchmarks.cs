using BenchmarkDotNet.Attributes;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Bench;

/// <summary>
/// One second of a seeded, bot-driven Timer game in the City as the headless simulation plays it (30 frames, no
/// picture). A game runs 40 times faster than real time when this stays under 25 ms.
/// </summary>
[MemoryDiagnoser]
public class SimulationBenchmarks
{
    private Runtime _runtime = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(seed: 1) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true };
        _host = new HeadlessHost(_runtime);
        GameLauncher.Open(_runtime, "Timer", "City", autoplay: true);
        _host.RunUntil(() => BaseGameManager.Instance is { HasGameStarted: true }, 30);
        _host.Run(20); // the holes have grown a little and objects are falling
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneGameSecond()
    {
        // A finished game leaves later iterations nothing to do: start over before its end.
        if (BaseGameManager.Instance is { _hasGameEnded: true })
        {
            Cleanup();
            Setup();
        }
        _host.Step(30);
    }
}
