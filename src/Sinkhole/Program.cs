using Sinkhole.Engine;

namespace Sinkhole;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>Why seeded games will not replay across processes, or null when they will.</summary>
    public static string? ReplayProblem { get; private set; }

    public static int Main(string[] args)
    {
        // Before anything hashes: see StableHashSeed.
        if (!StableHashSeed.Apply(out var problem)) ReplayProblem = problem;
        var cli = new CommandLineOptions(options => options.Simulate is not null ? new HeadlessSimulation(options).Run() : new DesktopApp(options).Run());
        var parse = cli.Root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var error in parse.Errors) Console.Error.WriteLine($"sinkhole: {error.Message}");
            Console.Error.WriteLine("sinkhole: see --help for the options.");
            return ExitUsage;
        }
        // Runs --help or the game.
        return parse.Invoke();
    }
}
