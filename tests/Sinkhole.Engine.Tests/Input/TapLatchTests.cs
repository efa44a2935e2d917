using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.Tests.Input;

public class TapLatchTests
{
    // Each step is what the device reports before a frame ("p" press, "r" release, "" nothing); the expected
    // string is what each frame reads (1 down, 0 up).
    [Theory]
    [InlineData(new[] { "pr", "", "" }, "100")]                  // a tap inside one frame
    [InlineData(new[] { "prpr", "", "", "" }, "1010")]           // two taps in one frame: the second a frame later
    [InlineData(new[] { "p", "", "r", "" }, "1100")]             // held over frames
    [InlineData(new[] { "p", "rp", "", "r" }, "1010")]           // released and pressed again between two frames
    [InlineData(new[] { "p", "rpr", "", "" }, "1010")]           // a tap while the last frame saw it held
    [InlineData(new[] { "prprprprpr", "", "", "", "", "", "", "", "" }, "101010000")] // a stalled frame keeps three taps only
    [InlineData(new[] { "r", "" }, "00")]                        // a release with nothing held
    public void EveryPressReachesAFrame(string[] steps, string expected)
    {
        var latch = new TapLatch(1);
        var seen = "";
        foreach (var step in steps)
        {
            foreach (var e in step)
                if (e == 'p') latch.Press(0);
                else latch.Release(0);
            seen += latch.Read(0) ? "1" : "0";
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void SamplesOfAPolledDeviceCountTheirChanges()
    {
        var latch = new TapLatch(2);
        latch.Sample(1, true);
        latch.Sample(1, true);
        latch.Sample(1, false);
        Assert.False(latch.Read(0));
        Assert.True(latch.Read(1));
        Assert.False(latch.Read(1));
        latch.Press(1);
        latch.Reset();
        Assert.False(latch.Read(1));
    }

    [Fact]
    public void TapsBetweenFramesRegisterOnceEachInTheRuntime()
    {
        var source = new LatchedSource();
        using var host = new HeadlessHost();
        host.Runtime.InputSource = source;
        var input = host.Runtime.Input;
        int escapes = 0, clicks = 0;
        void Frame()
        {
            host.Step();
            if (input.GetKeyDown(Key.Escape)) escapes++;
            if (input.GetPointerDown()) clicks++;
        }

        Frame();
        source.Keys.Press((int)Key.Escape);
        source.Keys.Release((int)Key.Escape);
        source.Buttons.Press(0);
        source.Buttons.Release(0);
        source.Buttons.Press(0);
        source.Buttons.Release(0);
        for (int i = 0; i < 5; i++) Frame();
        Assert.Equal(1, escapes);
        Assert.Equal(2, clicks);
        Assert.False(input.GetKey(Key.Escape));
    }

    private sealed class LatchedSource : IInputSource
    {
        public TapLatch Keys { get; } = new(InputSnapshot.KeyCount);
        public TapLatch Buttons { get; } = new(3);

        public void Poll(InputSnapshot snapshot)
        {
            for (int k = 1; k < Keys.Count; k++)
                if (Keys.Read(k)) snapshot.SetKey((Key)k, true);
            for (int b = 0; b < Buttons.Count; b++)
                if (Buttons.Read(b)) snapshot.SetButton((PointerButton)b, true);
        }
    }
}
