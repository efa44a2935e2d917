using Sinkhole.Engine.Hosting;

namespace Sinkhole.Bench;

/// <summary>
/// The same Battle-royale game (seed 1, bots only) stepped flat out and paced as a server room paces it (a sleep to the
/// next 30 Hz tick after each frame), measured in the thread's processor time: what pacing alone adds to a frame.
/// </summary>
public static class PacingBenchmark
{
    public static void Run(double seconds)
    {
        // A first game unprinted: the compiler's work on the first frames would count against whichever came first.
        foreach (var (paced, printed) in new[] { (false, false), (false, true), (true, true) })
        {
            var (host, startedAt) = BattleRoyaleFrameBenchmarks.StartGame(1, 0);
            using (host)
            {
                double cpu = 0;
                int frames = 0;
                var clock = System.Diagnostics.Stopwatch.StartNew();
                double next = 0;
                while (host.Runtime.Clock.TimeAsDouble - startedAt < seconds && BaseGameManager.Instance is { _hasGameEnded: false })
                {
                    double before = ThreadCpuClock.Milliseconds();
                    host.Step();
                    cpu += ThreadCpuClock.Milliseconds() - before;
                    frames++;
                    if (!paced) continue;
                    next += BattleRoyaleFrameBenchmarks.FrameTime;
                    double wait = next - clock.Elapsed.TotalSeconds;
                    if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
                if (printed) Console.WriteLine(FormattableString.Invariant($"{(paced ? "paced at 30 Hz" : "flat out"),-15} {frames} frames, {cpu / frames:0.000} ms of the thread's processor time a frame{(ThreadCpuClock.Available ? "" : " (wall time: no thread clock here)")}"));
            }
        }
    }
}
