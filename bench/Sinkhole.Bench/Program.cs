using Sinkhole.Engine;
using BenchmarkDotNet.Running;

namespace Sinkhole.Bench;

public static class Program
{
    /// <summary>
    /// BenchmarkDotNet's switcher; "stages [games] [seconds] [mode]" prints the frame's breakdown (Battle-royale unless told)
    /// instead, "pacing [seconds]" what pacing a game at 30 Hz adds to its frames, "stress ..." replays seeds beside other games, and "online ..." measures a server's rooms full of clients on loopback.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "stages")
        {
            // As in the executable: without it, sets hashed by value order differently in each run and the games differ.
            if (!StableHashSeed.Apply(out var problem)) Console.Error.WriteLine($"warning: {problem}");
            BattleRoyaleFrameBenchmarks.Stages(args.Length > 1 ? int.Parse(args[1]) : 5, args.Length > 2 ? double.Parse(args[2]) : 60,
                args.Length > 3 ? args[3] : "BattleRoyale");
            return;
        }
        if (args.Length > 0 && args[0] == "pacing")
        {
            if (!StableHashSeed.Apply(out var problem)) Console.Error.WriteLine($"warning: {problem}");
            PacingBenchmark.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 40);
            return;
        }
        if (args.Length > 0 && args[0] == "online")
        {
            // online [rooms] [seconds, 0 for whole games] [mode] [clients a room] [delay s] [loss]
            string At(int i, string fallback) => args.Length > i ? args[i] : fallback;
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            OnlineBenchmark.Run(int.Parse(At(1, "1"), inv), double.Parse(At(2, "0"), inv), At(3, "Timer"), int.Parse(At(4, "6"), inv),
                double.Parse(At(5, "0"), inv), double.Parse(At(6, "0"), inv));
            return;
        }
        if (args.Length > 0 && args[0] == "stress")
        {
            // stress [threads] [repeats a thread] [game seconds]: a seed must play the same beside other games.
            if (!StableHashSeed.Apply(out var problem)) Console.Error.WriteLine($"warning: {problem}");
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            Environment.Exit(DeterminismStress.Run(args.Length > 1 ? int.Parse(args[1], inv) : 8, args.Length > 2 ? int.Parse(args[2], inv) : 6,
                args.Length > 3 ? double.Parse(args[3], inv) : 60));
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
