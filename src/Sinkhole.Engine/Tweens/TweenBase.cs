namespace Sinkhole.Engine.Tweens;

/// <summary>
/// What tweens and sequences share: a timeline of an optional delay followed by one or more loops of
/// <see cref="Duration"/> seconds, an ease, a target for kill-by-target, and callbacks. Every setter returns the
/// same instance (<see cref="Tween"/> and <see cref="Sequence"/> re-declare them with their own type) and does
/// nothing once the tween is dead.
/// </summary>
/// <remarks>
/// Callbacks run on the main thread inside <see cref="TweenManager.Update"/> (or inside <see cref="Kill"/>) and may
/// create or kill any tween, this one included. Order at the end: the last applied step, OnUpdate, OnComplete,
/// OnKill. A tween inside a sequence is driven by it: its Pause, Play and SetUpdate belong to the sequence.
/// </remarks>
public abstract class TweenBase
{
    // Frame times are floats; sums of them land a hair short of or past round numbers.
    internal const double Epsilon = 1e-6;

    private readonly TweenManager manager;
    private Ease ease;
    private float delay;
    private int loops = 1;
    private LoopType loopType;
    private object? target;
    private bool unscaledTime;
    private bool paused;
    private Action? onUpdate;
    private Action? onComplete;
    private Action? onKill;
    private bool dead;
    private bool begun;
    private bool started;
    private double position;

    private protected TweenBase(TweenManager manager, Ease defaultEase)
    {
        this.manager = manager;
        ease = defaultEase;
    }

    /// <summary>False once the tween completed or was killed; a dead tween never comes back.</summary>
    public bool IsActive => !dead;

    /// <summary>Active and not paused (for a tween inside a sequence: its sequence is playing).</summary>
    public bool IsPlaying => !dead && (Parent is null ? !paused : Parent.IsPlaying);

    /// <summary>Seconds played after the delay, summed over loops (so it can exceed <see cref="Duration"/>).</summary>
    public float Elapsed => (float)Math.Max(0.0, position - delay);

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => (float)Length;

    public TweenBase SetEase(Ease value)
    {
        if (!dead) ease = value;
        return this;
    }

    /// <summary>Seconds to wait before the start values are read and the tween begins. Only before it starts.</summary>
    public TweenBase SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        if (dead) return this;
        if (started) throw new InvalidOperationException("The delay of a tween that has started cannot change.");
        ThrowIfLaidOutInSequence();
        delay = seconds;
        return this;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times in all; -1 loops for ever (not inside a sequence). A
    /// zero-length tween has nothing to repeat and plays once whatever the count.
    /// </summary>
    public TweenBase SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are -1 (for ever) or 1 and more.");
        if (dead) return this;
        ThrowIfLaidOutInSequence();
        if (count == -1 && Parent is not null)
            throw new InvalidOperationException("A tween inside a sequence cannot loop for ever.");
        loops = count;
        loopType = type;
        return this;
    }

    /// <summary>The object <see cref="TweenManager.Kill"/> finds this tween by (compared by reference).</summary>
    public TweenBase SetTarget(object? value)
    {
        if (!dead) target = value;
        return this;
    }

    /// <summary>True: advance on the unscaled clock, so the tween plays while the game is slowed or paused.</summary>
    public TweenBase SetUpdate(bool unscaled)
    {
        if (!dead) unscaledTime = unscaled;
        return this;
    }

    /// <summary>Runs after each applied step. Replaces any earlier callback.</summary>
    public TweenBase OnUpdate(Action? callback)
    {
        if (!dead) onUpdate = callback;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end or is killed with completion. Replaces any earlier callback.</summary>
    public TweenBase OnComplete(Action? callback)
    {
        if (!dead) onComplete = callback;
        return this;
    }

    /// <summary>Runs once when the tween dies by completion or <see cref="Kill"/>; not when its target is destroyed.</summary>
    public TweenBase OnKill(Action? callback)
    {
        if (!dead) onKill = callback;
        return this;
    }

    public TweenBase Pause()
    {
        SetPaused(true);
        return this;
    }

    public TweenBase Play()
    {
        SetPaused(false);
        return this;
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end value (for endless
    /// loops: the end of the current forward loop) and runs OnComplete; then OnKill runs. Does nothing on a dead tween.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (dead) return;
        bool runComplete = false;
        if (complete)
        {
            bool wasAtEnd = IsAtEnd;
            GoTo(CompletionPosition());
            if (dead) return;
            runComplete = !wasAtEnd;
        }
        Finish(runComplete);
    }

    /// <summary>Same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    internal TweenManager Manager => manager;

    internal Sequence? Parent { get; set; }

    internal bool IsDead => dead;

    internal bool HasBegun => begun;

    internal bool UsesUnscaledTime => unscaledTime;

    internal int Loops => loops;

    /// <summary>Timeline position in seconds, delay included.</summary>
    internal double Position => position;

    /// <summary>One loop in seconds, at full precision.</summary>
    internal abstract double Length { get; }

    /// <summary>Loops that actually play: a zero-length timeline has nothing to repeat, so it plays once.</summary>
    internal int EffectiveLoops => Length <= Epsilon ? 1 : loops;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal double TotalSpan => EffectiveLoops < 0 ? double.PositiveInfinity : delay + Length * EffectiveLoops;

    internal bool IsAtEnd => EffectiveLoops > 0 && position >= TotalSpan;

    internal bool IsPastDelay => position + Epsilon >= delay;

    internal Ease CurrentEase => ease;

    internal LoopType CurrentLoopType => loopType;

    internal bool TargetIsGone => target is ITweenTargetLifetime { IsTweenTargetAlive: false };

    /// <summary>One frame for a tween the manager owns.</summary>
    internal void Step(double deltaTime)
    {
        if (TargetIsGone)
        {
            KillSilently();
            return;
        }
        if (paused) return;
        GoTo(position + deltaTime);
        if (!dead && IsAtEnd) Finish(runComplete: true);
    }

    /// <summary>
    /// Moves the timeline to <paramref name="target"/> (clamped to it) and applies the value there. The start
    /// values are read the first time the position passes the delay.
    /// </summary>
    internal void GoTo(double target)
    {
        if (dead) return;
        if (TargetIsGone)
        {
            KillSilently();
            return;
        }

        double end = TotalSpan;
        if (target >= end - Epsilon) target = end;
        if (target < 0.0) target = 0.0;
        double from = position;
        position = target;
        if (!begun)
        {
            begun = true;
            OnBegin();
        }

        bool entering = false;
        if (!started)
        {
            if (target + Epsilon < delay) return;
            started = true;
            entering = true;
            from = delay;
            CaptureStart();
            if (dead) return;
        }

        double localEnd = end - delay;
        double a = Math.Clamp(from - delay, 0.0, localEnd);
        double b = Math.Clamp(target - delay, 0.0, localEnd);
        Render(a, b, entering);
        if (dead) return;
        manager.Invoke(onUpdate);
    }

    /// <summary>Where a loop-local time lies: pass index and time inside it.</summary>
    /// <remarks>
    /// Exactly on a loop boundary, motion forward counts as the end of the earlier loop and motion backward as the
    /// start of the later one, so a forward step that lands on a boundary shows the loop's end value.
    /// </remarks>
    internal (long Pass, double Time) Locate(double local, bool forward)
    {
        double length = Length;
        double q = local / length;
        double slack = Epsilon / length;
        long pass = forward ? (long)Math.Ceiling(q - slack) - 1 : (long)Math.Floor(q + slack);
        if (pass < 0) pass = 0;
        int loopCount = EffectiveLoops;
        if (loopCount > 0 && pass >= loopCount) return (loopCount - 1, length);
        double time = local - pass * length;
        if (time >= length - Epsilon) time = length;
        else if (time <= Epsilon) time = 0.0;
        return (pass, time);
    }

    internal bool IsReversed(long pass) => loopType == LoopType.Yoyo && (pass & 1) == 1;

    /// <summary>Marks the tween dead without any callback: its target is gone or its own code failed.</summary>
    internal void KillSilently()
    {
        if (dead) return;
        MarkDead();
        EndChildren(silent: true);
    }

    /// <summary>Dies with callbacks: OnComplete (when asked), the children's OnKill, OnKill.</summary>
    internal void Finish(bool runComplete)
    {
        MarkDead();
        if (runComplete) manager.Invoke(onComplete);
        EndChildren(silent: false);
        manager.Invoke(onKill);
    }

    internal void RunOnComplete() => manager.Invoke(onComplete);

    /// <summary>Reports a failure of the tween's own getter or setter; the tween dies so it cannot fail every frame.</summary>
    internal void Fail(Exception error)
    {
        KillSilently();
        manager.Report(error);
    }

    /// <summary>Kills this tween when its target matches, else looks inside; returns how many died.</summary>
    internal virtual int KillTarget(object target, bool complete)
    {
        if (dead || !ReferenceEquals(this.target, target)) return 0;
        Kill(complete);
        return 1;
    }

    internal virtual bool IsTweening(object target) => !dead && ReferenceEquals(this.target, target);

    /// <summary>Applies the state at loop-local time <paramref name="to"/>, coming from <paramref name="from"/>.</summary>
    private protected abstract void Render(double from, double to, bool entering);

    private protected virtual void CaptureStart()
    {
    }

    private protected virtual void OnBegin()
    {
    }

    private protected virtual void EndChildren(bool silent)
    {
    }

    private void MarkDead()
    {
        dead = true;
        if (Parent is null) manager.Detach();
    }

    private double CompletionPosition()
    {
        if (EffectiveLoops > 0) return TotalSpan;
        // Endless loops: the end of the current loop, or of the next one when this one runs backward.
        var (pass, _) = Locate(Math.Max(0.0, position - delay), forward: true);
        if (IsReversed(pass)) pass++;
        return delay + (pass + 1) * Length;
    }

    private void SetPaused(bool value)
    {
        if (dead) return;
        if (Parent is not null)
            throw new InvalidOperationException("A tween inside a sequence plays with it; pause or play the sequence.");
        paused = value;
    }

    private void ThrowIfLaidOutInSequence()
    {
        if (Parent is { IsLaidOut: true })
            throw new InvalidOperationException("The timing of a tween inside a started sequence cannot change.");
    }
}
