using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Bench;

/// <summary>
/// One headless frame of the heaviest game: a Battle-royale game in the real city, 20 holes (the player's driven
/// by a bot too) among its objects, after loading. Each iteration plays 60 frames of a running game; a game that
/// has ended, or has run a minute, is replaced by a fresh seed outside the measurement.
/// Goal: 2 ms mean, 5 ms p99 a frame. <see cref="Stages"/> prints the p99 and where the time goes.
/// </summary>
[MemoryDiagnoser]
public class BattleRoyaleFrameBenchmarks
{
    public const int FramesPerIteration = 60;
    public const double FrameTime = 1.0 / 30.0;

    private HeadlessHost? _host;
    private int _seed;
    private double _startedAt;

    [IterationSetup]
    public void Setup()
    {
        if (_host is not null && BaseGameManager.Instance is { _hasGameEnded: false } && _host.Runtime.Clock.TimeAsDouble - _startedAt < 60) return;
        _host?.Dispose();
        (_host, _startedAt) = StartGame(++_seed, warmUpSeconds: 5);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void Frame() => _host!.Step(FramesPerIteration);

    /// <summary>A Battle-royale game of <paramref name="seed"/>, played <paramref name="warmUpSeconds"/> past its start.</summary>
    public static (HeadlessHost Host, double StartedAt) StartGame(int seed, double warmUpSeconds, string mode = "BattleRoyale")
    {
        var host = new HeadlessHost(new Runtime(seed) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true }, FrameTime);
        var runtime = host.Runtime;
        runtime.Clock.TargetFrameRate = 30;
        GameLauncher.Open(runtime, mode, "City", autoplay: true);
        if (!host.RunUntil(() => BaseGameManager.Instance is { HasGameStarted: true }, 60))
            throw new InvalidOperationException($"The {mode} game did not start.");
        double startedAt = runtime.Clock.TimeAsDouble;
        host.Run(warmUpSeconds);
        return (host, startedAt);
    }

    /// <summary>
    /// Plays the first <paramref name="seconds"/> of <paramref name="games"/> seeded games and prints the frame
    /// times (mean, p99) and the share of the physics step, the triggers with their callbacks, the bots and the
    /// rest of the game's per-frame work; <paramref name="mode"/> picks another mode.
    /// </summary>
    public static void Stages(int games, double seconds, string mode = "BattleRoyale")
    {
        var frames = new List<double>();
        var stages = new FrameStages();
        // Processor time as well as wall time: on a busy machine the wall clock also counts the waits for a core.
        var process = Process.GetCurrentProcess();
        var cpu = TimeSpan.Zero;
        int gen0 = 0, gen2 = 0;
        long allocated = 0;
        for (int seed = 1; seed <= games; seed++)
        {
            var (host, startedAt) = StartGame(seed, warmUpSeconds: 0, mode);
            host.Runtime.Stages = stages;
            var clock = new Stopwatch();
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            int gen0Before = GC.CollectionCount(0), gen2Before = GC.CollectionCount(2);
            long allocatedBefore = GC.GetTotalAllocatedBytes();
            while (host.Runtime.Clock.TimeAsDouble - startedAt < seconds && BaseGameManager.Instance is { _hasGameEnded: false })
            {
                clock.Restart();
                host.Step();
                frames.Add(clock.Elapsed.TotalMilliseconds);
            }
            process.Refresh();
            cpu += process.TotalProcessorTime - cpuBefore;
            gen0 += GC.CollectionCount(0) - gen0Before;
            gen2 += GC.CollectionCount(2) - gen2Before;
            allocated += GC.GetTotalAllocatedBytes() - allocatedBefore;
            host.Dispose();
        }
        frames.Sort();
        double total = FrameStages.Milliseconds(stages.FrameTicks);
        double physics = FrameStages.Milliseconds(stages.PhysicsTicks);
        double triggers = FrameStages.Milliseconds(stages.TriggerTicks);
        double bots = FrameStages.Milliseconds(stages.UpdateTicks.Where(e => typeof(BotHoleController).IsAssignableFrom(e.Key)).Sum(e => e.Value));
        double logic = total - physics - triggers - bots;
        int n = stages.Frames;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{games} games, {n} in-game frames: mean {frames.Average():0.000} ms, p99 {frames[(int)Math.Ceiling(0.99 * frames.Count) - 1]:0.000} ms, max {frames[^1]:0.000} ms; processor time {cpu.TotalMilliseconds / n:0.000} ms a frame"));
        Console.WriteLine(string.Create(inv, $"  garbage: {allocated / 1024.0 / n:0.0} KB a frame, {gen0} gen-0 and {gen2} gen-2 collections"));
        foreach (var (name, ms) in new[] { ("physics step", physics), ("triggers and their callbacks", triggers), ("bots", bots), ("game logic and the rest", logic) })
            Console.WriteLine(string.Create(inv, $"  {name,-30} {ms / n:0.000} ms a frame ({100 * ms / total:0}%)"));
        foreach (var (type, ticks) in stages.UpdateTicks.OrderByDescending(e => e.Value).Take(12))
            Console.WriteLine(string.Create(inv, $"    update {type.Name,-28} {FrameStages.Milliseconds(ticks) / n:0.000} ms"));
    }
}
