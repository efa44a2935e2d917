/*
 * Checks what makes a run repeatable: object ids, seeded random draws, and how many frames and
 * fixed steps a stretch of time gives. The host tests count frames or let CountingSystem count
 * fixed steps and disposals, then compare with numbers worked out from the frame time.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;

namespace Sinkhole.Engine.Tests.Core;

public class RandomAndHostTests
{
    [Fact]
    public void WhatIsMadeForThePictureLeavesTheGameObjectsIdsAsTheyWere()
    {
        // Each call uses a fresh runtime, so the two ids differ only if the object made inside the
        // presentation scope used up a game id.
        int IdAfter(bool withPicture)
        {
            using var runtime = new Runtime(seed: 1);
            new GameObject("before").AddComponent<Recorder>();
            if (withPicture)
                using (runtime.BeginPresentationIds())
                    new GameObject("copy").AddComponent<Recorder>();
            return new GameObject("after").AddComponent<Recorder>().InstanceId;
        }
        Assert.Equal(IdAfter(false), IdAfter(true));
    }

    [Fact]
    public void TheSameSeedGivesTheSameDraws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToArray fixes the draws; a lazy query would draw again from the moved-on generator at
        // the second comparison.
        var drawsA = Enumerable.Range(0, 50).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(drawsA, Enumerable.Range(0, 50).Select(_ => b.NextUInt()));
        Assert.NotEqual(drawsA, Enumerable.Range(0, 50).Select(_ => c.NextUInt()));
    }

    [Fact]
    public void RangesKeepToTheirEnds()
    {
        var r = new GameRandom(7);
        var exclusive = new HashSet<int>();
        var inclusive = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            exclusive.Add(r.Range(0, 3));
            inclusive.Add(r.RangeInclusive(0, 3));
            float f = r.Range(-2f, 5f);
            Assert.InRange(f, -2f, 5f);
            Assert.InRange(r.Value, 0f, 1f);
        }
        Assert.Equal(new[] { 0, 1, 2 }, exclusive.Order());
        Assert.Equal(new[] { 0, 1, 2, 3 }, inclusive.Order());
        Assert.Equal(5, r.Range(5, 5));
        // An empty or reversed range gives back its first argument instead of throwing.
        Assert.Equal(5, r.Range(5, 2));
        Assert.Equal(1.5f, r.Range(1.5f, 1.5f));
    }

    [Fact]
    public void HostRunsForATimeOrUntilAConditionWithATimeOut()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        host.Run(1.0);
        Assert.Equal(10, host.Runtime.Clock.FrameCount);
        Assert.Equal(1.0, host.Runtime.Clock.TimeAsDouble, 6);
        Assert.Equal(1.0, host.Runtime.Clock.RealtimeAsDouble, 6);

        // Float time may fall just short of 1.5, hence the small allowance; without it the
        // condition could hold one frame late.
        Assert.True(host.RunUntil(() => host.Runtime.Clock.Time >= 1.5f - 1e-4f, 10));
        Assert.Equal(15, host.Runtime.Clock.FrameCount);
        // The time-out counts from the call: 0.5 s is five more frames, 15 to 20, and the result
        // is false.
        Assert.False(host.RunUntil(() => false, 0.5));
        Assert.Equal(20, host.Runtime.Clock.FrameCount);
    }

    [Fact]
    public void FixedStepsFollowTheAccumulator()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 30.0);
        var system = host.Runtime.AddSystem(new CountingSystem());
        host.Step(30);
        // Sixty steps in one second of game time means two for each 1/30 s frame. At half speed
        // the next 30 frames hold 0.5 s of game time, so 30 steps are added.
        Assert.Equal(60, system.Steps);

        host.Runtime.Clock.TimeScale = 0.5f;
        host.Step(30);
        Assert.Equal(90, system.Steps);
        Assert.Equal(1.5, host.Runtime.Clock.TimeAsDouble, 5);
        Assert.Equal(2.0, host.Runtime.Clock.UnscaledTimeAsDouble, 5);
    }

    [Fact]
    public void DisposingTheHostDisposesTheRuntimeItWasGivenAndEndsItsFrames()
    {
        var runtime = new Runtime(seed: 3);
        var system = runtime.AddSystem(new CountingSystem());
        var service = runtime.Services.Register(new CountingSystem());
        var host = new HeadlessHost(runtime);
        host.Step();

        host.Dispose();
        // The second call must change nothing, which is why disposals are counted.
        host.Dispose();

        Assert.Equal((1, 1), (system.Disposals, service.Disposals));
        Assert.Null(Runtime.Current);
        Assert.Null(runtime.Services.Get<CountingSystem>());
        Assert.Throws<ObjectDisposedException>(() => host.Step());
        Assert.Throws<ObjectDisposedException>(() => host.Run(1));
        // Both steps come from the one frame before disposal; the two refused calls added none.
        Assert.Equal(2, system.Steps);
    }

    private sealed class CountingSystem : IRuntimeSystem, IDisposable
    {
        public int Steps;
        public int Disposals;
        public void FixedStep(float deltaTime) => Steps++;
        public void Dispose() => Disposals++;
    }
}
