/*
 * Pins down when tweens start, loop and end as the manager is fed frame times. Each test gets its
 * own manager from xUnit and advances it with Frames.Run or with Update, which takes the scaled
 * and the unscaled step separately. Expected values follow from elapsed time divided by loop
 * duration, with leftover time carried into the next loop.
 */
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine.Tests.Tweens;

public class TweenTimingTests
{
    private readonly TweenManager tweens = new();

    [Fact]
    public void Delayed_tween_ends_exactly_on_the_frame_that_reaches_delay_plus_duration()
    {
        var probe = new Probe();
        int completions = 0;
        probe.Animate(tweens, 10f, 0.2f).SetDelay(0.5f).OnComplete(() => completions++);

        // Delay plus duration is 0.7 s, or 42 frames at 60 per second. After 41 frames the tween
        // is 0.183 s into its 0.2 s, at about 9.17.
        Frames.Run(tweens, 41);
        Assert.InRange(probe.Value, 9f, 9.99f);
        Assert.Equal(0, completions);

        Frames.Run(tweens, 1);
        Assert.Equal(10f, probe.Value);
        Assert.Equal(1, completions);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Float_sums_that_fall_just_short_still_end_on_time()
    {
        // 0.1f * 3 summed is below 0.3f.
        var probe = new Probe();
        var tween = probe.Animate(tweens, 1f, 0.3f);
        Frames.Run(tweens, 3, 0.1f);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, probe.Value);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_is_over()
    {
        var probe = new Probe();
        probe.Animate(tweens, 10f, 1f).SetDelay(0.5f);
        Frames.Run(tweens, 1, 0.25f);
        Assert.Equal(0, probe.Writes);

        // Changed while the delay is running. The tween starts from 6 at 0.5 s, and a quarter of
        // the way from 6 to 10 is 7.
        probe.Value = 6f;
        Frames.Run(tweens, 2, 0.25f);
        Assert.Equal(7f, probe.Value, 4);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 2)]
    public void Zero_duration_sets_the_end_value_on_the_first_update_after_the_delay(float delay, int frame)
    {
        var probe = new Probe(3f);
        int completions = 0;
        // Endless loops of zero length would never finish, so such a tween must complete once
        // whatever its loop count.
        probe.Animate(tweens, 8f, 0f).SetDelay(delay).SetLoops(-1).OnComplete(() => completions++);

        Frames.Run(tweens, frame - 1, 0.25f);
        Assert.Equal(3f, probe.Value);
        Frames.Run(tweens, 1, 0.25f);
        Assert.Equal(8f, probe.Value);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.4f, 0.8f, 0.2f, 0.6f, 1f, 0.4f, 0.8f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.4f, 0.8f, 0.8f, 0.4f, 0f, 0.4f, 0.8f, 1f })]
    public void Time_past_a_loop_boundary_carries_into_the_next_loop(LoopType type, float[] expected)
    {
        var probe = new Probe();
        var tween = probe.Animate(tweens, 1f, 0.25f).SetLoops(3, type);
        var seen = new List<float>();
        for (int frame = 0; frame < expected.Length; frame++)
        {
            tweens.Update(0.1f, 0.1f);
            seen.Add(probe.Value);
        }
        Assert.Equal(expected, seen, (a, b) => Math.Abs(a - b) < 1e-4f);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.2f)]
    [InlineData(LoopType.Yoyo, 0.8f)]
    public void Endless_loops_do_not_drift(LoopType type, float expected)
    {
        // 0.625 s loops stepped at 0.25 s: every other boundary falls inside a frame.
        var probe = new Probe();
        probe.Animate(tweens, 1f, 0.625f).SetLoops(-1, type);
        // 250.75 s is 401.2 loops. The fraction gives 0.2 on restart; with yoyo, 401 finished
        // loops mean a backward pass, hence 0.8.
        Frames.Run(tweens, 1003, 0.25f);
        Assert.Equal(expected, probe.Value, 5);
    }

    [Fact]
    public void Yoyo_with_an_even_loop_count_ends_back_at_the_start()
    {
        var probe = new Probe(2f);
        // OutBack overshoots its end value, yet the second loop must still land on exactly 2. Both
        // loops take 60 frames, so 70 runs well past the end.
        probe.Animate(tweens, 5f, 0.5f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutBack);
        Frames.Run(tweens, 70);
        Assert.Equal(2f, probe.Value);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Unscaled_tweens_follow_the_unscaled_clock()
    {
        var scaled = new Probe();
        var unscaled = new Probe();
        scaled.Animate(tweens, 1f, 1f);
        unscaled.Animate(tweens, 1f, 1f).SetUpdate(true);

        // The scaled step is zero, as in a paused game, so only the tween set to unscaled time
        // moves.
        tweens.Update(0f, 0.5f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, unscaled.Value, 5);
    }

    [Fact]
    public void Paused_tweens_keep_their_place()
    {
        var probe = new Probe();
        var tween = probe.Animate(tweens, 1f, 1f);
        Frames.Run(tweens, 1, 0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Frames.Run(tweens, 4, 0.25f);
        Assert.Equal(0.25f, probe.Value, 5);

        tween.Play();
        Frames.Run(tweens, 1, 0.25f);
        Assert.Equal(0.5f, probe.Value, 5);
        // Elapsed leaves out the second spent paused: two played steps of 0.25 s.
        Assert.Equal(0.5f, tween.Elapsed, 5);
        Assert.Equal(1f, tween.Duration);
    }

    [Fact]
    public void Delayed_call_runs_once_when_its_delay_is_over()
    {
        int calls = 0;
        var call = tweens.DelayedCall(0.5f, () => calls++);
        // 29 frames are about 0.483 s, just short of the delay; the next one reaches it.
        Frames.Run(tweens, 29);
        Assert.Equal(0, calls);
        Frames.Run(tweens, 1);
        Assert.Equal(1, calls);
        Frames.Run(tweens, 10);
        Assert.Equal(1, calls);
        Assert.False(call.IsActive);
    }
}
