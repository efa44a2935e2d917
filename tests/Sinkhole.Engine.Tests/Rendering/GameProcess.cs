using System.Diagnostics;

namespace Sinkhole.Engine.Tests.Rendering;

/// <summary>
/// The built game running in a window on a virtual display, with a home and a data folder of its own. It starts
/// with SIGINT and SIGTERM at their defaults, as from a terminal: a test run started in the background of a
/// script has SIGINT ignored, the game would inherit that and never see a Ctrl+C.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    // Generous: a loaded machine runs several of these windows at once on a software rasteriser.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly string _home;

    public GameProcess(VirtualDisplay display, params string[] args)
    {
        _home = Directory.CreateTempSubdirectory("sinkhole-home-").FullName;
        DataFolder = Path.Combine(_home, "data");
        // env execs the game in its own place, so the process id stays the game's.
        var start = new ProcessStartInfo("env") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--default-signal=INT,TERM", "dotnet", ExecutableRunner.GameDll, "--data-dir", DataFolder }.Concat(args)) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["HOME"] = _home;
        start.Environment.Remove("WAYLAND_DISPLAY");
        Process = Process.Start(start)!;
        Process.OutputDataReceived += (_, _) => { };
        Process.ErrorDataReceived += (_, _) => { };
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }
    public string DataFolder { get; }
    public string LogFile => Path.Combine(DataFolder, "sinkhole.log");
    public string Log => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";

    /// <summary>Whether the game's process ignores <paramref name="signal"/> (as /proc tells).</summary>
    public bool Ignores(int signal)
    {
        foreach (var line in File.ReadLines($"/proc/{Process.Id}/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        return false;
    }

    /// <summary>Waits (two minutes at most) until the log holds <paramref name="text"/>.</summary>
    public void WaitForLog(string text)
    {
        var waited = Stopwatch.StartNew();
        while (!Log.Contains(text, StringComparison.Ordinal))
        {
            if (Process.HasExited) throw new InvalidOperationException($"the game exited ({Process.ExitCode}) before logging '{text}'");
            if (waited.Elapsed > Limit) throw new TimeoutException($"waited {Limit.TotalSeconds} s for '{text}' in the log");
            Thread.Sleep(50);
        }
    }

    /// <summary>The exit code, once the game has ended by itself within two minutes.</summary>
    public int WaitForExit()
    {
        if (!Process.WaitForExit(Limit)) throw new TimeoutException($"the game did not exit within {Limit.TotalSeconds} s");
        Process.WaitForExit();
        return Process.ExitCode;
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill();
        Process.WaitForExit();
        Process.Dispose();
        Directory.Delete(_home, recursive: true);
    }
}
