using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Replays;
using Sinkhole.Engine.Storage;

namespace Sinkhole;

/// <summary>
/// Games played by bots without a window, as fast as the machine allows on the game clock; prints a one-line
/// JSON summary of each game and, for several games, a last line with their means and ranges. The player's
/// progress is not touched: each game keeps its settings in memory.
/// </summary>
public sealed class HeadlessSimulation(AppOptions options)
{
    public const double FrameTime = 1.0 / DesktopApp.GameFrameRate;

    /// <summary>How long a game may take to start before the run gives up on it (the city did not load).</summary>
    private const double StartLimitSeconds = 120;

    /// <summary>The run's log, shared by its games (it takes lines from any thread).</summary>
    private Log? _log;

    public int Run()
    {
        if (Program.ReplayProblem is { } seedProblem) Console.Error.WriteLine($"sinkhole: warning: {seedProblem}");
        if (DataDirOption.Problem(options.DataDir) is { } badDataDir)
        {
            Console.Error.WriteLine($"sinkhole: {badDataDir}");
            return Program.ExitUsage;
        }
        if (options.AudioOut is { } wavPath && !AudioRecording.CanWrite(wavPath, out var audioProblem))
        {
            Console.Error.WriteLine($"sinkhole: {audioProblem}");
            return Program.ExitUsage;
        }
        // The log goes to the data folder as in the window; the settings stay in memory.
        var folder = DataFolder.Resolve(options.DataDir);
        using var log = AppLog.Open(folder, options.Verbose);
        if (log.Problem is { } logProblem) Console.Error.WriteLine($"sinkhole: {logProblem}");
        (Replay Replay, ReplayMeta Meta)? replay = null;
        double readMs = 0;
        if (options.Replay is { } replayPath)
        {
            var reading = Stopwatch.StartNew();
            try { replay = GamePlayback.CheckAndRead(replayPath); }
            catch (ReplayFormatException e)
            {
                Console.Error.WriteLine($"sinkhole: {e.Message}");
                return Program.ExitUsage;
            }
            readMs = reading.Elapsed.TotalMilliseconds;
        }
        if (options.Record is { } recordPath && !CanRecordTo(recordPath, out var recordProblem))
        {
            Console.Error.WriteLine($"sinkhole: {recordProblem}");
            return Program.ExitUsage;
        }
        var seeds = options.Games > 1 ? $"seeds {options.Seed} to {options.Seed + options.Games - 1}" : $"seed {options.Seed}";
        log.Log.Info(replay is { } r ? $"{AppVersion.Display}: Replaying {options.Replay} ({r.Meta.mode}, seed {r.Meta.seed}, {r.Replay.Frames.Count} frames read in {readMs:0.0} ms); data folder {folder}"
            : $"{AppVersion.Display}: Simulating {options.Simulate} with {seeds}; data folder {folder}");
        _log = log.Log;
        var wall = Stopwatch.StartNew();
        var outcomes = new Outcome?[options.Games];
        if (replay is { } played) outcomes[0] = Play(played.Meta.seed, played);
        else if (options.Games == 1) outcomes[0] = Play(options.Seed);
        else PlayAll(outcomes);
        double wallSeconds = wall.Elapsed.TotalSeconds;

        int failed = 0;
        foreach (var outcome in outcomes)
        {
            if (outcome!.Problem is { } problem)
            {
                failed++;
                Console.Error.WriteLine($"sinkhole: seed {outcome.Seed}: {problem}");
            }
            else Console.WriteLine(outcome.Json);
        }
        if (options.Games > 1) Console.WriteLine(BatchSummary(outcomes!, wallSeconds));
        return failed == 0 ? Program.ExitOk : Program.ExitFailure;
    }

    /// <summary>
    /// Plays the batch in as few rounds of equal size as a bounded number of threads allows. Games of one mode
    /// take about the same time, so one game per core would end with a round that keeps a few cores busy and the
    /// rest idle (32 games on 15 cores: a third round of 2); up to two games per core share the cores instead and
    /// end together.
    /// </summary>
    private void PlayAll(Outcome?[] outcomes)
    {
        int games = outcomes.Length;
        int rounds = (games + MaxThreads - 1) / MaxThreads;
        int threadCount = (games + rounds - 1) / rounds;
        int next = -1;
        var threads = new Thread[threadCount];
        for (int t = 0; t < threadCount; t++)
        {
            threads[t] = new Thread(() =>
            {
                for (int i = Interlocked.Increment(ref next); i < games; i = Interlocked.Increment(ref next))
                {
                    // One game that breaks is reported with its seed; the others play on.
                    try { outcomes[i] = Play(options.Seed + i); }
                    catch (Exception e) { outcomes[i] = new Outcome(options.Seed + i, null, $"the game failed: {e.Message}", default); }
                }
            }) { IsBackground = true, Name = $"game {t}" };
            threads[t].Start();
        }
        foreach (var thread in threads) thread.Join();
    }

    /// <summary>Two games a core: enough to even out the rounds, few enough to keep every game's memory in hand.</summary>
    private static int MaxThreads => 2 * Environment.ProcessorCount;

    /// <summary>One game on this thread with its own runtime; the same seed gives the same game on any thread.</summary>
    private Outcome Play(int seed, (Replay Replay, ReplayMeta Meta)? replay = null)
    {
        var wall = Stopwatch.StartNew();
        using var host = new HeadlessHost(new Runtime(seed) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true }, FrameTime);
        var runtime = host.Runtime;
        if (_log is not null) runtime.Log = _log;
        // As in the window: one failing component is reported and the game goes on.
        runtime.ExceptionHandler = (e, source) => Console.Error.WriteLine($"sinkhole: {source?.ToString() ?? "callback"} failed: {e.Message}");
        using var recording = AudioRecording.Start(runtime, options.AudioOut, out var audioError);
        if (audioError is not null) return new Outcome(seed, null, audioError, default);
        // A replay steps each frame by its recorded times and ends where its recording did.
        var playback = replay is { } r ? GamePlayback.Open(runtime, r.Replay, r.Meta) : null;
        if (playback is null) GameLauncher.Open(runtime, options.Simulate, options.Map, autoplay: true, options.Players, options.PlayerBot);
        var recorder = options.Record is { } record ? GameRecorder.Attach(runtime, RecordFile(record, seed)) : null;

        var frameMs = new List<double>(8192);
        var clock = new Stopwatch();
        double limit = playback is null ? options.Seconds ?? 3600 : double.PositiveInfinity;
        double? startedAt = null;
        double wallAtStart = 0;
        BaseGameManager? manager = null;
        while (true)
        {
            if (playback?.Source is { } source)
            {
                if (source.Finished)
                {
                    if (playback.Meta.partial) Console.Error.WriteLine($"sinkhole: {GamePlayback.CutShortMessage(source.FramesPlayed)}");
                    break;
                }
                source.Apply(runtime);
            }
            clock.Restart();
            if (playback?.Source.Upcoming is { } frame) host.Step(frame.DeltaTime, frame.RealDeltaTime);
            else host.Step();
            frameMs.Add(clock.Elapsed.TotalMilliseconds);
            manager = BaseGameManager.Instance ?? manager;
            if (manager is { HasGameStarted: true } && startedAt is null)
            {
                startedAt = runtime.Clock.TimeAsDouble;
                wallAtStart = wall.Elapsed.TotalSeconds;
            }
            if (manager is { _hasGameEnded: true }) break;
            if (startedAt is { } t0 && runtime.Clock.TimeAsDouble - t0 >= limit - 1e-9) break;
            if (startedAt is null && runtime.Clock.TimeAsDouble > StartLimitSeconds) return new Outcome(seed, null, "the game never started (the city did not load).", default);
        }
        if (startedAt is null) return new Outcome(seed, null, "the recording ends before its game began.", default);
        if (recorder is not null)
        {
            recorder.Finish();
            if (recorder.Written.Count == 0) return new Outcome(seed, null, $"could not write the replay {RecordFile(options.Record!, seed)} (see the log).", default);
        }
        double seconds = runtime.Clock.TimeAsDouble - startedAt.Value;
        var result = manager!.Result ?? manager.GetResult();
        var figures = new GameFigures(result, seconds, wall.Elapsed.TotalSeconds - wallAtStart);
        return new Outcome(seed, Summary(result, seconds, frameMs, wallAtStart, options.Players > 1), null, figures);
    }

    /// <summary>FILE for one game; for several, FILE's name with the seed before its extension, beside it.</summary>
    private string RecordFile(string file, int seed)
    {
        if (options.Games <= 1) return file;
        var extension = Path.GetExtension(file);
        return Path.Combine(Path.GetDirectoryName(file) ?? "", $"{Path.GetFileNameWithoutExtension(file)}.{seed}{(extension.Length > 0 ? extension : ".replay")}");
    }

    private static bool CanRecordTo(string file, out string problem)
    {
        problem = "";
        try
        {
            var full = Path.GetFullPath(file);
            if (Directory.Exists(full)) { problem = $"--record {file} is a folder, not a file."; return false; }
            var folder = Path.GetDirectoryName(full);
            if (folder is not null) Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot record to {file}: {e.Message}";
            return false;
        }
    }

    /// <param name="loadSeconds">Wall time from creating the game to its first played frame.</param>
    /// <param name="seats">Several local players: each player's entry names their seat, 1 for the record's player.</param>
    private static string Summary(GameResult result, double seconds, List<double> frameMs, double loadSeconds, bool seats)
    {
        var sorted = frameMs.Order().ToArray();
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("mode", result.Mode);
            json.WriteString("map", result.Map);
            json.WriteNumber("seed", result.Seed);
            json.WriteNumber("seconds", Math.Round(seconds, 3));
            json.WriteBoolean("ended", result.Ended);
            json.WriteStartArray("ranking");
            foreach (var e in result.Ranking)
            {
                json.WriteStartObject();
                json.WriteString("name", e.Name);
                json.WriteBoolean("player", e.Player);
                if (seats && e.Seat is { } seat) json.WriteNumber("seat", seat + 1);
                json.WriteNumber("points", e.Points);
                json.WriteNumber("level", e.Level);
                json.WriteNumber("kills", e.Kills);
                json.WriteBoolean("alive", e.Alive);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteNumber("captures", result.Captures);
            json.WriteNumber("kills", result.Kills);
            foreach (var (name, value) in result.Extra) json.WriteNumber(name, Math.Round(value, 6));
            json.WriteBoolean("replayable", Program.ReplayProblem is null);
            json.WriteNumber("frames", frameMs.Count);
            json.WriteNumber("frameMsMean", Math.Round(frameMs.Average(), 3));
            json.WriteNumber("frameMsP99", Math.Round(FrameStats.Percentile(sorted, 0.99), 3));
            json.WriteNumber("loadSeconds", Math.Round(loadSeconds, 3));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private string BatchSummary(IReadOnlyList<Outcome> outcomes, double wallSeconds)
    {
        var played = outcomes.Where(o => o.Problem is null).Select(o => o.Figures).ToList();
        var inv = CultureInfo.InvariantCulture;
        string Range(Func<GameFigures, double> of)
        {
            if (played.Count == 0) return "null";
            var values = played.Select(of).ToList();
            return string.Create(inv, $"{{\"mean\":{Math.Round(values.Average(), 3)},\"min\":{values.Min()},\"max\":{values.Max()}}}");
        }
        double gameSeconds = played.Sum(f => f.Seconds);
        // The mode's own fields (the Speed-run share) get their means and ranges too.
        var extras = played.Count == 0 ? "" : string.Concat(played[0].Result.Extra.Select(e =>
            $"\"{e.Key}\":{Range(f => Math.Round(f.Result.ExtraValue(e.Key) ?? 0, 6))},"));
        return string.Create(inv,
            $"{{\"games\":{outcomes.Count},\"mode\":\"{options.Simulate}\",\"seeds\":[{options.Seed},{options.Seed + outcomes.Count - 1}]," +
            $"\"failed\":{outcomes.Count - played.Count},\"ended\":{played.Count(f => f.Result.Ended)}," +
            $"\"playerLevel\":{Range(f => f.Result.Player?.Level ?? 0)},\"playerPoints\":{Range(f => f.Result.Player?.Points ?? 0)}," +
            $"\"captures\":{Range(f => f.Result.Captures)},{extras}\"seconds\":{Range(f => Math.Round(f.Seconds, 3))}," +
            // Collections stop every game of the batch at once: their pauses are wall time that no game gets.
            $"\"gcPauseSeconds\":{Math.Round(GC.GetTotalPauseDuration().TotalSeconds, 3)},\"fullCollections\":{GC.CollectionCount(2)}," +
            $"\"wallSeconds\":{Math.Round(wallSeconds, 3)},\"realTimeFactor\":{Math.Round(gameSeconds / Math.Max(wallSeconds, 1e-9), 1)}," +
            $"\"perGameRealTimeFactor\":{Range(f => Math.Round(f.Seconds / Math.Max(f.PlayWallSeconds, 1e-9), 1))}}}");
    }

    /// <param name="PlayWallSeconds">Wall time from the start of play to the end, loading left out.</param>
    private readonly record struct GameFigures(GameResult Result, double Seconds, double PlayWallSeconds);

    private sealed record Outcome(int Seed, string? Json, string? Problem, GameFigures Figures);
}
