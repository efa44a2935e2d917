using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Storage;

namespace Sinkhole;

/// <summary>
/// A game played by bots without a window, as fast as the machine allows on the game clock; prints a one-line
/// JSON summary. The player's progress is not touched: the run keeps its settings in memory.
/// </summary>
public sealed class HeadlessSimulation(AppOptions options)
{
    public const double FrameTime = 1.0 / DesktopApp.GameFrameRate;

    public int Run()
    {
        using var runtime = new Runtime(options.Seed) { Prefs = new MemoryKeyValueStore() };
        runtime.Clock.TargetFrameRate = DesktopApp.GameFrameRate;
        if (options.Verbose)
        {
            runtime.Log.MinimumLevel = Sinkhole.Engine.Logging.LogLevel.Debug;
            runtime.Log.AddSink(new Sinkhole.Engine.Logging.StandardErrorLogSink());
        }
        // As in the window: one failing component is reported and the game goes on.
        runtime.ExceptionHandler = (e, source) => Console.Error.WriteLine($"sinkhole: {source?.ToString() ?? "callback"} failed: {e.Message}");
        using var recording = AudioRecording.Start(runtime, options.AudioOut, out var audioError);
        if (audioError is not null)
        {
            Console.Error.WriteLine($"sinkhole: {audioError}");
            return Program.ExitUsage;
        }
        var host = new HeadlessHost(runtime, FrameTime);
        GameLauncher.Open(runtime, options.Simulate, options.Map, autoplay: true);

        var frameMs = new List<double>();
        var clock = new Stopwatch();
        double limit = options.Seconds ?? 600;
        double? startedAt = null;
        var manager = default(BaseGameManager);
        while (true)
        {
            clock.Restart();
            host.Step();
            frameMs.Add(clock.Elapsed.TotalMilliseconds);
            manager = BaseGameManager.Instance ?? manager;
            if (manager is { HasGameStarted: true } && startedAt is null) startedAt = runtime.Clock.TimeAsDouble;
            if (manager is { _hasGameEnded: true }) break;
            if (startedAt is { } t0 && runtime.Clock.TimeAsDouble - t0 >= limit - 1e-9) break;
            if (startedAt is null && runtime.Clock.TimeAsDouble > 120) return Fail("the game never started (the city did not load).");
        }

        Console.WriteLine(Summary(manager!, runtime, startedAt ?? 0, frameMs));
        return Program.ExitOk;
    }

    private string Summary(BaseGameManager manager, Runtime runtime, double startedAt, List<double> frameMs)
    {
        var timer = manager as lumora.defaultgame.GameManager;
        var ranking = manager.CurrentHoles.Where(h => h.IsAlive()).OrderByDescending(h => h.Points).Select(h => new
        {
            name = h.Pseudo,
            player = h.IsLocalPlayer,
            points = h.Points,
            level = h.Level,
            kills = timer?.KillsOf(h.PlayerId) ?? 0,
            alive = !h.IsDead,
        }).ToArray();
        var sorted = frameMs.Order().ToArray();
        var summary = new
        {
            mode = options.Simulate,
            map = MapManager.Instance?.CurrentMap?.id ?? options.Map ?? "",
            seed = options.Seed,
            seconds = Math.Round(runtime.Clock.TimeAsDouble - startedAt, 3),
            ended = manager._hasGameEnded,
            ranking,
            captures = timer?.CaptureCount ?? 0,
            kills = manager.CurrentHoles.Sum(h => timer?.KillsOf(h.PlayerId) ?? 0),
            frames = frameMs.Count,
            frameMsMean = Math.Round(frameMs.Average(), 3),
            frameMsP99 = Math.Round(sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)], 3),
        };
        return JsonSerializer.Serialize(summary);
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"sinkhole: {message}");
        return Program.ExitFailure;
    }
}
