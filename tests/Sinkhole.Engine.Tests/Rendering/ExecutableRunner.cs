/*
 * Starts the built game as a separate process for tests and hands back its exit code and both
 * outputs. Run makes up a temporary home path, calls RunIn and deletes the folder afterwards;
 * RunIn takes a home from the caller, who then inspects and removes it. Both launch the file that
 * GameDll locates, and a run past its limit is killed and ends in a TimeoutException.
 */
using System.Diagnostics;

namespace Sinkhole.Engine.Tests.Rendering;

/// <summary>Runs the built game executable (dotnet Sinkhole.dll) with a time limit.</summary>
internal static class ExecutableRunner
{
    public static string GameDll
    {
        get
        {
            // Tests run from tests/Sinkhole.Engine.Tests/bin/<Configuration>/net10.0.
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            // Configuration and framework are taken from the test's own output path, so a Debug
            // test run starts the Debug game.
            string configuration = here.Parent!.Name;
            string framework = here.Name;
            var root = here;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Sinkhole.slnx"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException("Could not find the repository root above " + here.FullName);
            var dll = Path.Combine(root.FullName, "src", "Sinkhole", "bin", configuration, framework, "Sinkhole.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("The game executable is not built", dll);
            return dll;
        }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null. An empty entry is skipped because combining
    /// it with the name would search the current directory.
    /// </summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/>, under xvfb-run when asked; returns the exit code and both outputs.
    /// The game sees a throw-away home folder, so a run without --data-dir never reaches the user's data.
    /// </summary>
    public static (int ExitCode, string Output, string Errors) Run(bool underXvfb, TimeSpan limit, params string[] args)
    {
        // Only a path is made up here. The game may never create the folder, hence the check
        // before deleting, which also runs after a timeout.
        var home = Path.Combine(Path.GetTempPath(), $"sinkhole-home-{Guid.NewGuid():N}");
        try
        {
            return RunIn(home, underXvfb, limit, null, args);
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>As <see cref="Run"/> with HOME and XDG_DATA_HOME under <paramref name="home"/>; <paramref name="environment"/> adds or removes (null) variables.</summary>
    public static (int ExitCode, string Output, string Errors) RunIn(string home, bool underXvfb, TimeSpan limit, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo
        {
            FileName = underXvfb ? "xvfb-run" : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The caller's variables are applied after these two and can therefore replace them; the
        // rest is inherited from the test process.
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        if (underXvfb)
        {
            // Here xvfb-run is the program started, so dotnet becomes its first plain argument. -a
            // picks a free display number and -s passes the screen size on to the server.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        // Both reads start before the wait: a game that fills an unread pipe would block and never
        // exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            // Under xvfb-run the game is a child process, so killing just the parent could leave
            // it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {limit.TotalSeconds} s");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }
}
