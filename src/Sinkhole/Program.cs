using System.CommandLine.Parsing;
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
        // Before the command line is read: reading it already opens designer files.
        StartupPreload.Start();
        var cli = new CommandLineOptions(options => options switch
        {
            { Serve: true } => new OnlinePlay(options).Serve(),
            { Join: not null, Headless: true } => new OnlinePlay(options).Join(),
            { Headless: true } => new HeadlessSimulation(options).Run(),
            _ => new DesktopApp(options).Run(),
        });
        var parse = cli.Root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            // After "--" every word is a plain argument, which this program takes none of: one line instead of one per word.
            if (Array.IndexOf(args, "--") is >= 0 and var end && end < args.Length - 1)
            {
                Console.Error.WriteLine($"sinkhole: '--' ends the options, so '{args[end + 1]}' and what follows it were not read as options; leave the '--' out.");
                return ExitUsage;
            }
            foreach (var error in parse.Errors) Console.Error.WriteLine($"sinkhole: {Plain(error)}");
            Console.Error.WriteLine("sinkhole: see --help for the options.");
            return ExitUsage;
        }
        // Runs --help or the game.
        return parse.Invoke();
    }

    private static string Plain(ParseError error) => error.SymbolResult switch
    {
        OptionResult { Tokens.Count: 0 } option when error.Message.StartsWith("Required argument missing", StringComparison.Ordinal) =>
            $"{option.Option.Name} needs a value.",
        _ when error.Message.StartsWith("Unrecognized command or argument", StringComparison.Ordinal) && error.Message.IndexOf('\'') is >= 0 and var at =>
            $"{error.Message[at..].TrimEnd('.')} is not an option of this program.",
        _ => error.Message,
    };
}
