using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Bench;

/// <summary>
/// Plays the same seeded games over and over on several threads at once, with games of other seeds started beside
/// them and dropped at random moments, and checks that each repeat hashes to the same holes and points on every
/// frame as its first play; a repeat that differs is reported with the first frame where it does.
/// </summary>
public static class DeterminismStress
{
    /// <summary>A game to repeat; with <see cref="Replay"/>, its first play is recorded and the repeats play the recording.</summary>
    private sealed record Target(string Mode, int Seed, string? Bot, bool Presentation, bool Replay = false)
    {
        public string? File { get; set; }

        public override string ToString() =>
            $"{Mode} seed {Seed}{(Bot is null ? "" : " bot " + Bot)}{(Presentation ? " drawn" : "")}{(Replay ? " replayed" : "")}";
    }

    private const double FrameTime = 1 / 30.0;

    public static int Run(int threads, int rounds, double seconds)
    {
        Target[] targets =
        [
            new("Timer", 11, null, false), new("SpeedRun", 12, null, false), new("BattleRoyale", 13, null, false),
            new("SpeedRun", 14, "beginner", false), new("BattleRoyale", 15, null, true), new("Timer", 16, "beginner", true),
            new("BattleRoyale", 7, null, true, Replay: true), new("SpeedRun", 6, "beginner", false, Replay: true),
        ];
        var folder = Directory.CreateTempSubdirectory("sinkhole-stress-").FullName;
        foreach (var target in targets.Where(t => t.Replay)) target.File = Path.Combine(folder, $"{target.Mode}-{target.Seed}.replay");
        var first = new ulong[targets.Length][];
        for (int t = 0; t < targets.Length; t++) first[t] = Play(targets[t], seconds, null, record: targets[t].File);
        Console.WriteLine($"first plays done ({string.Join(", ", first.Select(f => f.Length))} frames)");
        int differing = 0, plays = 0;
        var workers = new Thread[threads];
        for (int w = 0; w < threads; w++)
        {
            int worker = w;
            workers[w] = new Thread(() =>
            {
                var random = new Random(1000 + worker);
                for (int round = 0; round < rounds; round++)
                {
                    int t = (worker + round) % targets.Length;
                    // Every other turn, a game of another seed first, given up after a random number of frames.
                    if (random.Next(2) == 0)
                        Play(new Target(targets[random.Next(targets.Length)].Mode, random.Next(1, 10_000), random.Next(3) == 0 ? "beginner" : null,
                            random.Next(4) == 0), seconds, random.Next(10, 2000));
                    var again = targets[t].File is { } file ? PlayBack(file) : Play(targets[t], seconds, null);
                    Interlocked.Increment(ref plays);
                    int at = FirstDifference(first[t], again);
                    if (at < 0) continue;
                    Interlocked.Increment(ref differing);
                    Console.WriteLine($"DIFFERS: {targets[t]} (thread {worker}, round {round}) from frame {at} of {first[t].Length} / {again.Length}");
                }
            }) { IsBackground = true, Name = $"stress {w}" };
            workers[w].Start();
        }
        foreach (var worker in workers) worker.Join();
        Console.WriteLine($"{plays} repeats on {threads} threads, {differing} differing");
        Directory.Delete(folder, recursive: true);
        return differing == 0 ? 0 : 1;
    }

    private static int FirstDifference(ulong[] a, ulong[] b)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return i;
        return a.Length == b.Length ? -1 : Math.Min(a.Length, b.Length);
    }

    /// <summary>
    /// The game's hash after each frame from its start, for <paramref name="seconds"/> or <paramref name="stopAfter"/>
    /// frames; a recorded game steps at frame times that wander as a window's do, and plays to its end.
    /// </summary>
    private static ulong[] Play(Target target, double seconds, int? stopAfter, string? record = null)
    {
        using var runtime = new Runtime(target.Seed) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = !target.Presentation };
        using var host = new HeadlessHost(runtime, FrameTime);
        GameLauncher.Open(runtime, target.Mode, "City", autoplay: true, 1, target.Bot);
        var recorder = record is null ? null : GameRecorder.Attach(runtime, record);
        var hashes = new List<ulong>(4096);
        BaseGameManager? game = null;
        for (int frame = 0; frame < 20_000 && (stopAfter is null || frame < stopAfter); frame++)
        {
            if (recorder is null) host.Step();
            else
            {
                double dt = WanderingFrameTimes[frame % WanderingFrameTimes.Length] + frame % 11 * 0.000_037;
                host.Step(dt, dt);
            }
            game = BaseGameManager.Instance ?? game;
            if (game is { HasGameStarted: true }) hashes.Add(Hash(game));
            if (game is { _hasGameEnded: true }) break;
            if (recorder is null && hashes.Count * FrameTime > seconds) break;
        }
        recorder?.Finish();
        return [.. hashes];
    }

    private static readonly double[] WanderingFrameTimes = [1 / 60.0, 0.0171, 1 / 30.0, 0.0153, 0.0199];

    private static ulong[] PlayBack(string file)
    {
        var (replay, meta) = GamePlayback.CheckAndRead(file);
        using var runtime = new Runtime(meta.seed) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true };
        using var host = new HeadlessHost(runtime, FrameTime);
        var playback = GamePlayback.Open(runtime, replay, meta);
        var hashes = new List<ulong>(4096);
        BaseGameManager? game = null;
        while (!playback.Source.Finished)
        {
            if (playback.Source.Upcoming is { } frame)
            {
                playback.Source.Apply(runtime);
                host.Step(frame.DeltaTime, frame.RealDeltaTime);
            }
            else host.Step();
            game = BaseGameManager.Instance ?? game;
            if (game is { HasGameStarted: true }) hashes.Add(Hash(game));
            if (game is { _hasGameEnded: true }) break;
        }
        return [.. hashes];
    }

    private static ulong Hash(BaseGameManager? game)
    {
        if (game is null) return 0;
        ulong h = 14695981039346656037UL;
        void Mix(ulong v) => h = (h ^ v) * 1099511628211UL;
        foreach (var hole in game.CurrentHoles)
        {
            var p = hole.Transform.Position;
            Mix(BitConverter.SingleToUInt32Bits(p.X));
            Mix(BitConverter.SingleToUInt32Bits(p.Z));
            Mix((ulong)hole.Points);
        }
        return h;
    }
}
