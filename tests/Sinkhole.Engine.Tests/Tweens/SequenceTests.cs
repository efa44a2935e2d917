/*
 * Tests sequences that play tweens, pauses and callbacks on one timeline. Each test builds a
 * sequence from Probe tweens, steps the manager by fixed frames through Frames.Run, then compares
 * probe values and the order of logged callbacks. Nothing moves between those steps, so expected
 * values follow from frame count times step length. Tweens come from the same manager but belong
 * to the sequence once added, and structural changes have to come before the first frame.
 */
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine.Tests.Tweens;

public class SequenceTests
{
    // Exact in binary, so frame sums land on item boundaries.
    private const float Step = 0.0625f;

    private readonly TweenManager tweens = new();
    private readonly List<string> log = new();

    /// <summary>
    /// Returns an action that logs the text when it runs, so the list shows the order of the calls.
    /// </summary>
    private Action Note(string text) => () => log.Add(text);

    [Fact]
    public void Items_are_laid_out_by_append_join_interval_callback_and_insert()
    {
        var a = new Probe();
        var b = new Probe();
        var c = new Probe();
        var d = new Probe();
        float atCallback = -1f;
        var sequence = tweens.Sequence()
            .Append(a.Animate(tweens, 1f, 0.5f))      // 0    - 0.5
            .Join(b.Animate(tweens, 1f, 0.25f))       // 0    - 0.25
            .AppendInterval(0.25f)                    // 0.5  - 0.75
            .AppendCallback(() => atCallback = c.Value)
            .Append(c.Animate(tweens, 1f, 0.5f))      // 0.75 - 1.25
            .Insert(0.125f, d.Animate(tweens, 1f, 0.125f).SetDelay(0.125f)); // 0.25 - 0.375
        // The end of the latest item counts: c starts at 0.75 and lasts 0.5. The inserted d ends
        // at 0.375 and adds nothing.
        Assert.Equal(1.25f, sequence.Duration);
        // The four child tweens no longer count on their own; the manager sees just the sequence.
        Assert.Equal(1, tweens.ActiveCount);

        Frames.Run(tweens, 4, Step); // 0.25 s
        // After 0.25 s, a is at 0.25 / 0.5 = 0.5 and b has finished, while d has only used up its
        // delay and c hasn't begun.
        Assert.Equal((0.5f, 1f, 0f, 0f), (a.Value, b.Value, c.Value, d.Value));
        Frames.Run(tweens, 2, Step); // 0.375 s
        Assert.Equal((0.75f, 1f), (a.Value, d.Value));
        Frames.Run(tweens, 6, Step); // 0.75 s: the callback runs before c starts
        // The variable began at -1, so 0 proves both that the callback ran and that c hadn't moved
        // yet.
        Assert.Equal(0f, atCallback);
        Assert.Equal(0f, c.Value);
        Frames.Run(tweens, 4, Step); // 1.0 s
        Assert.Equal(0.5f, c.Value);
        Assert.True(sequence.IsActive);
        Frames.Run(tweens, 4, Step);
        Assert.Equal(1f, c.Value);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Each_tween_reads_its_start_value_when_the_sequence_reaches_it()
    {
        var probe = new Probe();
        tweens.Sequence().Append(probe.Animate(tweens, 1f, 0.5f)).Append(probe.Animate(tweens, 3f, 0.5f));
        Frames.Run(tweens, 12, Step); // 0.75 s
        // The second tween starts from 1 at 0.5 s, so halfway it is at 1 + (3 - 1) × 0.5 = 2.
        // Reading the start value at creation would give 1.5.
        Assert.Equal(2f, probe.Value);
    }

    [Fact]
    public void Sequence_owns_its_tweens_and_their_callbacks_run_inside_it()
    {
        var probe = new Probe();
        var child = probe.Animate(tweens, 1f, 0.5f).OnComplete(Note("child.complete")).OnKill(Note("child.kill"));
        var sequence = tweens.Sequence().Append(child).AppendInterval(0.5f)
            .OnComplete(Note("sequence.complete")).OnKill(Note("sequence.kill"));
        Assert.Equal(1, tweens.ActiveCount);

        Frames.Run(tweens, 4, Step);
        sequence.Pause();
        // Time spent paused must not count, so the probe stays at the 0.5 it reached before.
        Frames.Run(tweens, 4, Step);
        Assert.Equal(0.5f, probe.Value);
        Assert.False(child.IsPlaying);
        // A tween inside a sequence can't be played on its own; only the sequence controls it.
        Assert.Throws<InvalidOperationException>(() => child.Play());

        sequence.Play();
        Frames.Run(tweens, 12, Step);
        // The child completes at 0.5 s but is killed only when the whole sequence ends, because a
        // loop could still need it.
        Assert.Equal(new[] { "child.complete", "sequence.complete", "child.kill", "sequence.kill" }, log);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void Yoyo_sequence_runs_callbacks_once_per_sweep_in_both_directions()
    {
        var probe = new Probe();
        tweens.Sequence()
            .AppendCallback(Note("start"))
            .Append(probe.Animate(tweens, 1f, 0.5f))
            .AppendCallback(Note("middle"))
            .AppendInterval(0.25f)
            .AppendCallback(Note("end"))
            .SetLoops(2, LoopType.Yoyo);

        Frames.Run(tweens, 12, Step); // the whole forward loop
        Assert.Equal(new[] { "start", "middle", "end" }, log);
        Frames.Run(tweens, 6, Step); // 0.375 s back
        // Going back 0.375 s from 0.75 puts the timeline at 0.375, and 0.375 / 0.5 = 0.75.
        Assert.Equal(0.75f, probe.Value);
        Frames.Run(tweens, 6, Step);
        Assert.Equal(0f, probe.Value);
        // "end" sits on the turning point and still runs once for each sweep, not once for both.
        Assert.Equal(new[] { "start", "middle", "end", "end", "middle", "start" }, log);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Restart_loop_rewinds_the_children_without_callbacks()
    {
        var first = new Probe();
        var second = new Probe();
        int calls = 0;
        tweens.Sequence()
            .Append(first.Animate(tweens, 1f, 0.5f))
            .AppendCallback(() => calls++)
            .Append(second.Animate(tweens, 1f, 0.5f))
            .SetLoops(3);

        Frames.Run(tweens, 20, Step); // 0.25 s into the second loop
        // 20 steps are 1.25 s, so the second loop is 0.25 s in: first is halfway again and second
        // is back at 0. The rewind passed the callback without running it, so calls stays 1.
        Assert.Equal((0.5f, 0f), (first.Value, second.Value));
        Assert.Equal(1, calls);
        Frames.Run(tweens, 36, Step); // past the end of the third loop
        Assert.Equal((1f, 1f), (first.Value, second.Value));
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Overshoot_inside_a_frame_carries_across_sequence_loops()
    {
        var probe = new Probe();
        tweens.Sequence().Append(probe.Animate(tweens, 1f, 0.625f)).SetLoops(-1, LoopType.Yoyo);
        Frames.Run(tweens, 1003, 0.25f);
        // 1003 × 0.25 = 250.75 s, which is 401.2 loops of 0.625 s. After 401 loops the sweep runs
        // backwards, and 0.2 of the way back from 1 is 0.8. Dropping the overshoot at a loop's end
        // would shift this result.
        Assert.Equal(0.8f, probe.Value, 5);
    }

    [Fact]
    public void Sequence_ease_shapes_the_whole_timeline()
    {
        var first = new Probe();
        var second = new Probe();
        tweens.Sequence().Append(first.Animate(tweens, 1f, 0.5f)).Append(second.Animate(tweens, 1f, 0.5f))
            .SetEase(Ease.InQuad);
        Frames.Run(tweens, 8, Step); // half way in time is a quarter of the way along
        // InQuad turns 0.5 into 0.25, so the one-second timeline stands at 0.25 s, where first is
        // halfway and second hasn't started.
        Assert.Equal((0.5f, 0f), (first.Value, second.Value));
        Frames.Run(tweens, 8, Step);
        Assert.Equal((1f, 1f), (first.Value, second.Value));
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_and_completing_it_runs_what_is_left()
    {
        var killed = new Probe();
        var stopped = tweens.Sequence().Append(killed.Animate(tweens, 1f, 1f).OnKill(Note("killed.child")));
        var completed = new Probe();
        var finished = tweens.Sequence()
            .Append(completed.Animate(tweens, 1f, 1f))
            .AppendCallback(Note("callback"))
            .Append(completed.Animate(tweens, 5f, 1f))
            .OnComplete(Note("complete"));
        Frames.Run(tweens, 4, Step);

        stopped.Kill();
        // Complete plays the rest in order: the first tween to its end, the callback, then the
        // second tween to 5.
        finished.Complete();
        Frames.Run(tweens, 4, Step);
        // A kill leaves the value where it was after 0.25 s instead of jumping to the end.
        Assert.Equal(0.25f, killed.Value);
        Assert.Equal(5f, completed.Value);
        Assert.Equal(new[] { "killed.child", "callback", "complete" }, log);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Children_killed_by_target_or_destroyed_drop_out_while_the_rest_plays_on()
    {
        var byTarget = new Probe();
        var destroyed = new Probe();
        var survivor = new Probe();
        var sequence = tweens.Sequence()
            .Append(byTarget.Animate(tweens, 1f, 0.5f))
            .Join(destroyed.Animate(tweens, 1f, 0.5f))
            .Join(survivor.Animate(tweens, 1f, 0.5f));
        Frames.Run(tweens, 2, Step);

        // Two ways to drop out: this kills by the target Animate has set, while the next line only
        // marks the probe dead, which the manager must notice by itself. Both stay at 0.125 / 0.5
        // = 0.25.
        tweens.Kill(byTarget);
        destroyed.Alive = false;
        Frames.Run(tweens, 6, Step);
        Assert.Equal((0.25f, 0.25f, 1f), (byTarget.Value, destroyed.Value, survivor.Value));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_callback_that_kills_its_sequence_stops_it_at_once()
    {
        var probe = new Probe();
        // Assigned first so that the callback can capture the variable; it is read only when a
        // frame runs, after the real sequence is in it.
        Sequence sequence = null!;
        sequence = tweens.Sequence()
            .AppendCallback(() => sequence.Kill())
            .Append(probe.Animate(tweens, 1f, 0.5f))
            .OnKill(Note("kill"));
        Frames.Run(tweens, 4, Step);
        // The callback sits at time 0, before the tween, so the kill must come before even one
        // write to the probe.
        Assert.Equal(0, probe.Writes);
        Assert.Equal(new[] { "kill" }, log);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        var probe = new Probe();
        var inner = tweens.Sequence().AppendInterval(0.25f).Append(probe.Animate(tweens, 1f, 0.25f))
            .AppendCallback(Note("inner"));
        tweens.Sequence().AppendInterval(0.25f).Append(inner).AppendCallback(Note("outer")).SetLoops(2, LoopType.Yoyo);
        Frames.Run(tweens, 10, Step); // 0.625 s: 0.125 s into the inner tween
        // The inner sequence starts at 0.25 and its tween at 0.5, so at 0.625 s the tween is
        // halfway through its 0.25 s.
        Assert.Equal(0.5f, probe.Value);
        Frames.Run(tweens, 6, Step);
        Frames.Run(tweens, 16, Step);
        Assert.Equal(0f, probe.Value);
        // One sweep lasts 0.75 s and 2 s have run, so both are over. The way back meets the
        // callbacks in reverse, nested ones included.
        Assert.Equal(new[] { "inner", "outer", "outer", "inner" }, log);
    }

    [Fact]
    public void Sequences_refuse_changes_that_would_break_their_timeline()
    {
        var probe = new Probe();
        var sequence = tweens.Sequence();
        var child = probe.Animate(tweens, 1f, 1f);
        sequence.Append(child);

        // A tween can belong to one sequence only.
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(child));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        // An endless tween has no end, so there would be no time at which to place the next item.
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(probe.Animate(tweens, 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => sequence.Append(new TweenManager().To(() => 0f, _ => { }, 1f, 1f)));
        // The ban on endless loops also holds after the tween has been added.
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(-1));
        var outer = tweens.Sequence().Append(sequence);
        // The outer sequence already contains this one, so adding it would close a circle.
        Assert.Throws<ArgumentException>(() => sequence.Append(outer));

        var running = probe.Animate(tweens, 1f, 1f);
        // One frame starts both the loose tween and the outer sequence; from then on neither a
        // started tween can be added nor the timeline changed, down to the nested sequence and its
        // child.
        Frames.Run(tweens, 1, Step);
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => outer.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(probe.Animate(tweens, 1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));
    }
}
