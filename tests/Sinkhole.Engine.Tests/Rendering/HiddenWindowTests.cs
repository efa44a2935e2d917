using System.Diagnostics;

namespace Sinkhole.Engine.Tests.Rendering;

public class HiddenWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [XvfbFact]
    public void AWindowThatCannotBeSeenDrawsNothingAndSleepsUntilItCanAgain()
    {
        using var display = new VirtualDisplay("-screen 0 1280x720x24");
        var home = Directory.CreateTempSubdirectory("sinkhole-home-").FullName;
        var log = Path.Combine(home, "data", "sinkhole.log");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ExecutableRunner.GameDll, "--data-dir", Path.Combine(home, "data") }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["HOME"] = home;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("Home background"), "the home screen");
            var visible = CpuOver(game, TimeSpan.FromSeconds(2));

            Assert.True(display.SetMapped(game.Id, mapped: false), "the game has no window");
            WaitFor(() => File.ReadAllText(log).Contains("The window cannot be seen"), "the game to notice");
            var hidden = CpuOver(game, TimeSpan.FromSeconds(2));

            display.SetMapped(game.Id, mapped: true);
            WaitFor(() => File.ReadAllText(log).Contains("The window can be seen again"), "the game to draw again");
            Assert.False(game.HasExited);
            // Drawing is most of a frame's work; without it, at a lower rate, little is left.
            Assert.True(hidden < visible / 3, $"{hidden.TotalMilliseconds:F0} ms of processor time hidden against {visible.TotalMilliseconds:F0} ms shown");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
            Directory.Delete(home, recursive: true);
        }
    }

    private static TimeSpan CpuOver(Process process, TimeSpan span)
    {
        process.Refresh();
        var before = process.TotalProcessorTime;
        Thread.Sleep(span);
        process.Refresh();
        return process.TotalProcessorTime - before;
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > Limit) throw new TimeoutException($"waited {Limit.TotalSeconds} s for {what}");
            Thread.Sleep(50);
        }
    }
}
