using Sinkhole.Engine;
using BenchmarkDotNet.Running;

namespace Sinkhole.Bench;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher; "stages [games] [seconds] [mode]" prints the frame's breakdown (Battle-royale unless told) instead.</summary>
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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
