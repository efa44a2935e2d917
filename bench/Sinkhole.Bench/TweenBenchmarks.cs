using BenchmarkDotNet.Attributes;
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Bench;

/// <summary>One frame of the tween manager with a screenful of endless interface animations running.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 1000;
    private const float FrameTime = 1f / 60f;

    private readonly float[] values = new float[TweenCount];
    private TweenManager tweens = null!;

    [GlobalSetup]
    public void SetUp()
    {
        tweens = new TweenManager();
        for (int i = 0; i < TweenCount; i++)
        {
            int index = i;
            tweens.To(() => values[index], v => values[index] = v, 1f, 0.2f + i % 4 * 0.1f)
                .SetLoops(-1, LoopType.Yoyo)
                .SetEase(Ease.OutBack);
        }
        // Past the start so every tween has read its start value and is mid-loop.
        for (int frame = 0; frame < 10; frame++) tweens.Update(FrameTime, FrameTime);
    }

    [Benchmark]
    public void UpdateThousandYoyoTweens() => tweens.Update(FrameTime, FrameTime);
}
