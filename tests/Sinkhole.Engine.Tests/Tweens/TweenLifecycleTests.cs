/*
 * Exercises how tweens end: naturally, by Kill or Complete, through a dead target, or through an
 * exception, and which callbacks run in each case. Tests build tweens on the shared manager,
 * advance it by hand with Frames.Run, then check probe values, the callback log and ActiveCount.
 * xUnit creates a new instance of the class for each test, so the manager and log start empty
 * every time. Steps are mostly 0.25 s, which a float holds exactly, so the expected values can be
 * worked out by hand.
 */
using System.Numerics;
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine.Tests.Tweens;

public class TweenLifecycleTests
{
    private readonly TweenManager tweens = new();
    /// <summary>
    /// Shared by all tweens made through Logged, so it records the order of callbacks across tweens
    /// as well as within one.
    /// </summary>
    private readonly List<string> log = new();

    /// <summary>
    /// Builds a tween whose three callbacks append "name.event" to the log. Tests that care only
    /// about later events clear the log after their set-up frames.
    /// </summary>
    private Tween Logged(Probe probe, string name, float endValue = 1f, float duration = 0.5f) =>
        probe.Animate(tweens, endValue, duration)
            .OnUpdate(() => log.Add(name + ".update"))
            .OnComplete(() => log.Add(name + ".complete"))
            .OnKill(() => log.Add(name + ".kill"));

    [Fact]
    public void Natural_end_runs_update_then_complete_then_kill_once()
    {
        Logged(new Probe(), "t", duration: 0.5f);
        Frames.Run(tweens, 2, 0.25f);
        // The tween ended at 0.5 s in the frames above; these extra frames would expose a callback
        // that ran a second time.
        Frames.Run(tweens, 3, 0.25f);
        Assert.Equal(new[] { "t.update", "t.update", "t.complete", "t.kill" }, log);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        var stopped = new Probe();
        var completed = new Probe();
        var a = Logged(stopped, "a", 10f, 1f);
        var b = Logged(completed, "b", 10f, 1f);
        Frames.Run(tweens, 1, 0.25f);
        log.Clear();

        // At 0.25 s of 1 s both probes stand at 2.5. The plain kill leaves that value and runs
        // only the kill callback, while the completing kill writes 10 and runs update, complete
        // and kill in that order.
        a.Kill();
        b.Kill(complete: true);
        // Already dead, so asking for completion now must neither move the value to 10 nor add to
        // the log.
        a.Kill(complete: true);
        Frames.Run(tweens, 4, 0.25f);

        Assert.Equal(2.5f, stopped.Value, 5);
        Assert.Equal(10f, completed.Value);
        Assert.Equal(new[] { "a.kill", "b.update", "b.complete", "b.kill" }, log);
        Assert.False(a.IsActive);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Completing_an_endless_yoyo_lands_on_the_end_value_even_mid_way_back()
    {
        var probe = new Probe();
        var tween = probe.Animate(tweens, 4f, 1f).SetLoops(-1, LoopType.Yoyo);
        Frames.Run(tweens, 5, 0.25f); // 0.25 s into the backward loop
        Assert.Equal(3f, probe.Value, 5);

        // An endless tween has no last loop to jump to, so completion takes the end of a forward
        // pass: 4, not the start value 0 that the current backward loop is heading for.
        tween.Complete();
        Assert.Equal(4f, probe.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_that_has_not_started_completes_from_the_value_it_finds()
    {
        var probe = new Probe(7f);
        int completions = 0;
        probe.Animate(tweens, 1f, 1f).SetDelay(5f).OnComplete(() => completions++);
        // The 5 s delay has not begun to run, yet the kill finds the tween by its target, writes
        // the end value and completes it. The return value is the number of tweens killed.
        Assert.Equal(1, tweens.Kill(probe, complete: true));
        Assert.Equal(1f, probe.Value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Kill_by_target_finds_every_tween_of_it_including_those_in_sequences()
    {
        var element = new Probe();
        var other = new Probe();
        element.Animate(tweens, 1f, 1f);
        element.Animate(tweens, 2f, 1f).SetDelay(1f).Pause();
        other.Animate(tweens, 1f, 1f);
        tweens.Sequence().Append(element.Animate(tweens, 3f, 1f)).Append(other.Animate(tweens, 2f, 1f));
        // This sequence animates nothing and is tied to the element only by its own target.
        tweens.Sequence().AppendInterval(5f).SetTarget(element);
        Frames.Run(tweens, 1, 0.25f);
        Assert.True(tweens.IsTweening(element));

        // Four matches: the running tween, the paused and delayed one, the child inside the first
        // sequence, and the second sequence itself. The first sequence survives because it also
        // drives the other probe.
        Assert.Equal(4, tweens.Kill(element));
        Assert.False(tweens.IsTweening(element));
        Assert.True(tweens.IsTweening(other));
        Assert.Equal(0, tweens.Kill(element));
        Assert.Equal(2, tweens.ActiveCount);

        // Counting writes catches a killed tween that still sets its value, even if it happened to
        // set the same number again.
        int writes = element.Writes;
        Frames.Run(tweens, 8, 0.25f);
        Assert.Equal(writes, element.Writes);
        // By 2.25 s the surviving sequence has passed its second step, which ends at 2 s and takes
        // the other probe to 2.
        Assert.Equal(2f, other.Value);
    }

    [Fact]
    public void Callbacks_may_create_and_kill_tweens_during_an_update()
    {
        var first = new Probe();
        var earlier = new Probe();
        var later = new Probe();
        var self = new Probe();
        var spawned = new Probe();
        Tween? spawnedTween = null;

        // Creation order matters here, because tweens update in that order: earlier has moved
        // before first completes and kills it, while later is killed before its turn.
        earlier.Animate(tweens, 1f, 1f);
        first.Animate(tweens, 1f, 0.25f).OnComplete(() =>
        {
            tweens.Kill(earlier);
            tweens.Kill(later);
            spawnedTween = spawned.Animate(tweens, 1f, 0.5f);
        });
        // The variable must exist before the lambda that captures it. The callback first runs
        // inside an update, when the real tween has been assigned.
        Tween selfTween = null!;
        selfTween = self.Animate(tweens, 1f, 1f).OnUpdate(() => selfTween.Kill());
        later.Animate(tweens, 1f, 1f);

        Frames.Run(tweens, 1, 0.25f);
        Assert.Equal(0.25f, earlier.Value, 5);
        Assert.Equal(0f, later.Value);
        // A tween created during an update waits for the next one, so it has written nothing yet
        // and is the one tween still active.
        Assert.Equal(0, spawned.Writes);
        Assert.Equal(1, self.Writes);
        Assert.Equal(1, tweens.ActiveCount);

        Frames.Run(tweens, 1, 0.25f);
        // One 0.25 s step into a 0.5 s tween; the frame that created it did not count towards its
        // time.
        Assert.Equal(0.5f, spawned.Value, 5);
        Assert.Equal(0.25f, earlier.Value, 5);
        Assert.Equal(1, self.Writes);
        Frames.Run(tweens, 1, 0.25f);
        Assert.False(spawnedTween!.IsActive);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_silently_on_the_next_update()
    {
        var probe = new Probe();
        var tween = Logged(probe, "t", 1f, 1f);
        Frames.Run(tweens, 1, 0.25f);
        log.Clear();

        // The next update notices the dead target before writing, so the value stays at 0.25 and
        // no callback runs, not even the kill one.
        probe.Alive = false;
        Frames.Run(tweens, 1, 0.25f);
        Assert.False(tween.IsActive);
        Assert.Empty(log);
        Assert.Equal(0.25f, probe.Value, 5);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_its_tween_carries_on()
    {
        var errors = new List<Exception>();
        tweens.ErrorHandler = errors.Add;
        var probe = new Probe();
        int completions = 0;
        probe.Animate(tweens, 1f, 0.5f)
            .OnUpdate(() => throw new InvalidOperationException("update"))
            .OnComplete(() => completions++);

        Frames.Run(tweens, 2, 0.25f);
        // One error for each of the two frames. The throw in the update callback does not keep the
        // completion callback from running in the second frame.
        Assert.Equal(2, errors.Count);
        Assert.Equal(1f, probe.Value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_throwing_setter_is_reported_once_and_kills_its_tween()
    {
        var errors = new List<Exception>();
        tweens.ErrorHandler = errors.Add;
        bool killed = false;
        // Unlike a throwing callback, a throwing setter ends the tween at its first write, so five
        // frames give one error. The kill callback is skipped as well.
        var tween = tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f)
            .OnKill(() => killed = true);

        Frames.Run(tweens, 5, 0.25f);
        Assert.Single(errors);
        Assert.False(tween.IsActive);
        Assert.False(killed);
    }

    [Fact]
    public void Without_a_handler_the_exception_propagates_and_the_manager_stays_consistent()
    {
        var before = new Probe();
        var after = new Probe();
        before.Animate(tweens, 1f, 1f);
        // Placed between the two tweens so that the throw cuts the update in half: the one before
        // it has moved, the one after has not.
        var failing = tweens.DelayedCall(0.25f, () => throw new InvalidOperationException("boom"));
        after.Animate(tweens, 1f, 1f);

        var error = Assert.Throws<InvalidOperationException>(() => Frames.Run(tweens, 1, 0.25f));
        Assert.Equal("boom", error.Message);
        Assert.Equal(0.25f, before.Value, 5);
        Assert.Equal(0f, after.Value);

        // Updating works again after the throw. The first tween has had four steps and ends, the
        // last has had three and stands at 0.75, and the failed call is gone rather than run
        // again.
        Frames.Run(tweens, 3, 0.25f);
        Assert.Equal(1f, before.Value);
        Assert.Equal(0.75f, after.Value, 5);
        Assert.False(failing.IsActive);
        Assert.Equal(1, tweens.ActiveCount);
    }

    [Fact]
    public void Update_from_inside_a_callback_is_refused()
    {
        var errors = new List<Exception>();
        tweens.ErrorHandler = errors.Add;
        // A zero delay makes the call run in the first update. The nested Update throws inside the
        // callback, so its exception arrives at the error handler like any other.
        tweens.DelayedCall(0f, () => tweens.Update(0.1f, 0.1f));
        Frames.Run(tweens, 1);
        Assert.IsType<InvalidOperationException>(Assert.Single(errors));
    }

    [Fact]
    public void Dead_tweens_ignore_further_settings()
    {
        var probe = new Probe();
        var tween = probe.Animate(tweens, 1f, 1f);
        tween.Kill();
        int calls = 0;
        // Each setter still returns the tween, so a chain on a dead one runs through without a
        // null check and has no effect.
        tween.SetDelay(1f).SetLoops(3).OnComplete(() => calls++).OnKill(() => calls++).Play().Kill(complete: true);
        Frames.Run(tweens, 10, 0.25f);
        Assert.Equal(0, calls);
        Assert.Equal(0, probe.Writes);
    }

    [Fact]
    public void Bad_arguments_are_refused_up_front()
    {
        var probe = new Probe();
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => 0f, _ => { }, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => 0f, _ => { }, 1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => tweens.To(null!, _ => { }, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.DelayedCall(-1f, () => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => probe.Animate(tweens, 1f, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => probe.Animate(tweens, 1f, 1f).SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.Update(-0.1f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.Update(0f, float.PositiveInfinity));
        // These two come from the SetLoops lines: Animate had already registered its tween when
        // SetLoops threw. The refused To and DelayedCall calls left nothing behind.
        Assert.Equal(2, tweens.ActiveCount);

        var started = probe.Animate(tweens, 1f, 1f);
        Frames.Run(tweens, 1);
        // The delay can be set only until the tween has started; one frame is enough to start it.
        Assert.Throws<InvalidOperationException>(() => started.SetDelay(1f));
    }

    [Fact]
    public void Typed_tweens_pass_through_the_middle_and_end_exactly()
    {
        var v2 = Vector2.Zero;
        var v3 = new Vector3(1f, 2f, 3f);
        var v4 = Vector4.Zero;
        var q = Quaternion.Identity;
        var c = Color.Black;
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        tweens.To(() => v2, v => v2 = v, new Vector2(2f, 4f), 1f).SetEase(Ease.Linear);
        tweens.To(() => v3, v => v3 = v, new Vector3(3f, 2f, 1f), 1f).SetEase(Ease.Linear);
        tweens.To(() => v4, v => v4 = v, Vector4.One, 1f).SetEase(Ease.Linear);
        tweens.To(() => q, v => q = v, quarterTurn, 1f).SetEase(Ease.Linear);
        tweens.To(() => c, v => c = v, Color.White.WithAlpha(0f), 1f).SetEase(Ease.Linear);

        Frames.Run(tweens, 2, 0.25f);
        Assert.Equal(new Vector2(1f, 2f), v2);
        Assert.Equal(new Vector3(2f, 2f, 2f), v3);
        Assert.Equal(new Vector4(0.5f), v4);
        var eighthTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1 instead of the components.
        Assert.True(MathF.Abs(Quaternion.Dot(q, eighthTurn)) > 0.99999f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), c);

        Frames.Run(tweens, 2, 0.25f);
        // Compared without tolerance: the last write must be the end value itself, not an
        // interpolation close to it.
        Assert.Equal(new Vector2(2f, 4f), v2);
        Assert.Equal(new Vector3(3f, 2f, 1f), v3);
        Assert.Equal(Vector4.One, v4);
        Assert.Equal(quarterTurn, q);
        Assert.Equal(Color.White.WithAlpha(0f), c);
    }

    [Fact]
    public void Chained_settings_keep_the_concrete_type()
    {
        // Mostly a compile-time check: the sequence line builds only if the shared setters return
        // Sequence and not a base type. It also shows that a null kill callback is accepted.
        Tween tween = tweens.DelayedCall(1f, () => { }).SetEase(Ease.InBack).SetTarget(this).SetUpdate(true);
        Sequence sequence = tweens.Sequence().SetLoops(2, LoopType.Yoyo).SetEase(Ease.InOutSine).OnKill(null);
        Assert.True(tween.IsPlaying);
        Assert.True(sequence.IsActive);
    }
}
