/*
 * Holds the tween system to zero managed allocation per frame while a large set of endless tweens
 * and sequences is running. All of them are built first, then frames run on one thread between two
 * readings of its allocation counter.
 */
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_and_sequences_allocate_nothing_per_frame()
    {
        var tweens = new TweenManager();
        var probes = new Probe[1000];
        for (int i = 0; i < probes.Length; i++)
        {
            probes[i] = new Probe();
            probes[i].Animate(tweens, 1f, 0.3f + i % 7 * 0.05f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
        }
        int calls = 0;
        for (int i = 0; i < 10; i++)
        {
            var probe = new Probe();
            tweens.Sequence()
                .Append(probe.Animate(tweens, 1f, 0.2f))
                .AppendCallback(() => calls++)
                .Append(probe.Animate(tweens, 0f, 0.2f).SetTarget(probes[i]))
                .SetLoops(-1, LoopType.Restart);
        }

        // Warm-up: start-up work and buffer growth fall before the first reading, so the
        // difference covers steady running alone.
        Frames.Run(tweens, 120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames.Run(tweens, 120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 1000 loose tweens plus 10 sequences; tweens appended to a sequence are not counted.
        Assert.Equal(1010, tweens.ActiveCount);
        Assert.Equal(100, calls); // ten 0.4 s loops in 4 s, ten sequences
    }
}
