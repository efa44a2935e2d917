/*
 * Runs the real game on a virtual display and compares the processor time it uses while its window
 * is mapped and while it is unmapped. Log lines mark each change of state, so a measurement starts
 * only once the game has noticed.
 */
using System.Diagnostics;

namespace Sinkhole.Engine.Tests.Rendering;

public class HiddenWindowTests
{
    [XvfbFact]
    public void AWindowThatCannotBeSeenDrawsNothingAndSleepsUntilItCanAgain()
    {
        using var display = new VirtualDisplay("-screen 0 1280x720x24");
        using var game = new GameProcess(display);
        game.WaitForLog("Home background");
        var visible = CpuOver(game.Process, TimeSpan.FromSeconds(2));

        Assert.True(display.SetMapped(game.Process.Id, mapped: false), "the game has no window");
        game.WaitForLog("The window cannot be seen");
        var hidden = CpuOver(game.Process, TimeSpan.FromSeconds(2));

        display.SetMapped(game.Process.Id, mapped: true);
        game.WaitForLog("The window can be seen again");
        Assert.False(game.Process.HasExited);
        // Drawing is most of a frame's work; without it, at a lower rate, little is left.
        Assert.True(hidden < visible / 3, $"{hidden.TotalMilliseconds:F0} ms of processor time hidden against {visible.TotalMilliseconds:F0} ms shown");
    }

    private static TimeSpan CpuOver(Process process, TimeSpan span)
    {
        // Process caches what it reads, so both readings follow a refresh; the difference is
        // processor time spent, not time elapsed.
        process.Refresh();
        var before = process.TotalProcessorTime;
        Thread.Sleep(span);
        process.Refresh();
        return process.TotalProcessorTime - before;
    }
}
