using System.Diagnostics;
using Sinkhole.Engine.Hosting;

namespace Sinkhole.Engine.Tests.Hosting;

public class ThreadCpuClockTests
{
    [Fact]
    public void CountsTheThreadsWorkButNotItsSleep()
    {
        if (!ThreadCpuClock.Available) return;
        double before = ThreadCpuClock.Milliseconds();
        Thread.Sleep(200);
        double slept = ThreadCpuClock.Milliseconds() - before;
        Assert.InRange(slept, 0, 100);

        before = ThreadCpuClock.Milliseconds();
        var wall = Stopwatch.StartNew();
        double sink = 0;
        while (wall.ElapsedMilliseconds < 50) sink += Math.Sqrt(sink + 1);
        double worked = ThreadCpuClock.Milliseconds() - before;
        Assert.True(sink > 0);
        // A busy machine may take the core away for part of it, never give more than the wall time.
        Assert.InRange(worked, 0.001, wall.Elapsed.TotalMilliseconds + 5);
    }
}
