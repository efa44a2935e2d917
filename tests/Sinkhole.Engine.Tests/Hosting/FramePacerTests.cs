/*
 * Feeds FramePacer made-up clock times in seconds and checks the wait it returns for each frame.
 * No real time passes: the first test adds each wait to its own clock.
 */
using Sinkhole.Engine.Hosting;

namespace Sinkhole.Engine.Tests.Hosting;

public class FramePacerTests
{
    // Each case: how long each frame's own work takes (ms) at 50 frames a second (20 ms), and the waits expected.
    [Theory]
    [InlineData("quick frames fill the beat", new[] { 5.0, 5, 12 }, new[] { 0.0, 15, 8 })]
    [InlineData("a late frame takes its lateness out of the next wait", new[] { 5.0, 26, 5, 5 }, new[] { 0.0, 0, 9, 15 })]
    [InlineData("a stall restarts the beat instead of rushing", new[] { 5.0, 70, 5, 5 }, new[] { 0.0, 0, 15, 15 })]
    public void FramesKeepAnEvenBeat(string because, double[] workMs, double[] expectedWaitMs)
    {
        var pacer = new FramePacer();
        double now = 0;
        for (int i = 0; i < workMs.Length; i++)
        {
            now += workMs[i] / 1000;
            // In the late case the beat starts at 5 ms, so frames are due at 25, 45 and 65; work
            // ends at 31, 36 and 50, giving waits of 0, 9 and 15.
            double wait = pacer.WaitAt(now, 50);
            Assert.True(Math.Abs(wait * 1000 - expectedWaitMs[i]) < 1e-6, $"{because}: frame {i} waited {wait * 1000} ms, not {expectedWaitMs[i]}");
            now += wait;
        }
    }

    [Fact]
    public void AnUncappedOrChangedRateNeverWaitsOnItsFirstFrame()
    {
        var pacer = new FramePacer();
        Assert.Equal(0, pacer.WaitAt(0.000, 0));
        Assert.Equal(0, pacer.WaitAt(0.001, 0));
        Assert.Equal(0, pacer.WaitAt(0.002, 50));
        // The beat began at 0.002, so the next frame is due at 0.022.
        Assert.Equal(0.015, pacer.WaitAt(0.007, 50), 9);
        Assert.Equal(0, pacer.WaitAt(0.030, 100)); // a new rate starts its own beat
        Assert.Equal(0.005, pacer.WaitAt(0.035, 100), 9);
    }
}
