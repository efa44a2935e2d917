namespace Sinkhole.Engine.Tweens;

/// <summary>
/// Tweens, callbacks and intervals laid out on one timeline and played as a single tween. Tweens added to a
/// sequence are owned by it: the manager stops updating them on their own. The default ease is
/// <see cref="Ease.Linear"/> and eases the whole timeline.
/// </summary>
/// <remarks>
/// The layout is fixed the first time the sequence is updated; adding items or changing a child's delay or
/// loops after that throws. Callbacks run once per sweep of the timeline: once per loop, and in both
/// directions with <see cref="LoopType.Yoyo"/>. A Restart loop rewinds the children to their start values
/// without running callbacks.
/// </remarks>
public sealed class Sequence : TweenBase
{
    private readonly List<SequenceItem> items = new();
    private double length;
    private bool laidOut;
    private long pass;
    private double passTime;
    private int sweep;
    private bool lastForward = true;
    private bool zeroLengthPlayed;

    internal Sequence(TweenManager manager)
        : base(manager, Ease.Linear)
    {
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(TweenBase tween) => AddTween(tween, insertAt: null, join: false);

    /// <summary>Adds <paramref name="tween"/> starting together with the previously added tween.</summary>
    public Sequence Join(TweenBase tween) => AddTween(tween, insertAt: null, join: true);

    /// <summary>Adds <paramref name="tween"/> starting <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, TweenBase tween)
    {
        if (!float.IsFinite(atTime) || atTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "A time in a sequence is finite and 0 or more.");
        return AddTween(tween, atTime, join: false);
    }

    /// <summary>Extends the sequence by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval is a finite number of seconds, 0 or more.");
        return AddItem(new SequenceItem { Interval = seconds });
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AddItem(new SequenceItem { Callback = callback });
    }

    public new Sequence SetEase(Ease value) => (Sequence)base.SetEase(value);

    public new Sequence SetDelay(float seconds) => (Sequence)base.SetDelay(seconds);

    public new Sequence SetLoops(int count, LoopType type = LoopType.Restart) => (Sequence)base.SetLoops(count, type);

    public new Sequence SetTarget(object? value) => (Sequence)base.SetTarget(value);

    public new Sequence SetUpdate(bool unscaled) => (Sequence)base.SetUpdate(unscaled);

    public new Sequence OnUpdate(Action? callback) => (Sequence)base.OnUpdate(callback);

    public new Sequence OnComplete(Action? callback) => (Sequence)base.OnComplete(callback);

    public new Sequence OnKill(Action? callback) => (Sequence)base.OnKill(callback);

    public new Sequence Pause() => (Sequence)base.Pause();

    public new Sequence Play() => (Sequence)base.Play();

    internal bool IsLaidOut => laidOut;

    internal override double Length => laidOut ? length : LayOut();

    internal override int KillTarget(object target, bool complete)
    {
        int killed = base.KillTarget(target, complete);
        if (killed > 0 || IsDead) return killed;
        // Items can only be added while this runs (from a callback), never removed.
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            if (items[i].Tween is { } child) killed += child.KillTarget(target, complete);
        }
        return killed;
    }

    internal override bool IsTweening(object target)
    {
        if (IsDead) return false;
        if (base.IsTweening(target)) return true;
        foreach (var item in items)
        {
            if (item.Tween is { } child && child.IsTweening(target)) return true;
        }
        return false;
    }

    private protected override void OnBegin() => Lock();

    private protected override void EndChildren(bool silent)
    {
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            if (items[i].Tween is not { IsDead: false } child) continue;
            if (silent) child.KillSilently();
            else child.Finish(runComplete: false);
        }
    }

    private protected override void Render(double from, double to, bool entering)
    {
        if (length <= Epsilon)
        {
            RenderZeroLength();
            return;
        }

        bool forward = to >= from;
        if (entering)
        {
            pass = 0;
            passTime = 0.0;
            lastForward = true;
            sweep++;
        }
        else if (forward != lastForward)
        {
            sweep++;
        }
        lastForward = forward;

        var (targetPass, targetTime) = Locate(to, forward);
        while (true)
        {
            bool last = pass == targetPass || (forward ? pass > targetPass : pass < targetPass);
            double sweepEnd = last ? targetTime : forward ? length : 0.0;
            Sweep(pass, passTime, sweepEnd);
            if (IsDead) return;
            passTime = sweepEnd;
            if (last)
            {
                pass = targetPass;
                return;
            }

            pass += forward ? 1 : -1;
            sweep++;
            if (CurrentLoopType == LoopType.Restart)
            {
                // Silent rewind: the children show their values at the other end of the loop.
                double edge = forward ? length : 0.0;
                MoveChildren(edge, length - edge, silent: true);
                if (IsDead) return;
            }
            passTime = forward ? 0.0 : length;
        }
    }

    private void RenderZeroLength()
    {
        if (!IsPastDelay)
        {
            zeroLengthPlayed = false;
            return;
        }
        if (zeroLengthPlayed) return;
        zeroLengthPlayed = true;
        sweep++;
        MoveChildren(0.0, 0.0, silent: false);
    }

    /// <summary>Moves the children across one loop from pass time <paramref name="from"/> to <paramref name="to"/>.</summary>
    private void Sweep(long loop, double from, double to)
    {
        bool reversed = IsReversed(loop);
        MoveChildren(EasedTime(reversed ? length - from : from), EasedTime(reversed ? length - to : to), silent: false);
    }

    private double EasedTime(double time)
    {
        if (CurrentEase == Ease.Linear) return time;
        float eased = EaseFunctions.Evaluate(CurrentEase, (float)(time / length));
        return Math.Clamp(eased * length, 0.0, length);
    }

    /// <summary>
    /// Brings every child to its state at timeline time <paramref name="to"/>: in item order moving forward,
    /// in reverse order moving backward, so the later item has the last word on a shared property.
    /// </summary>
    private void MoveChildren(double from, double to, bool silent)
    {
        bool forward = to >= from;
        double low = Math.Min(from, to) - Epsilon;
        double high = Math.Max(from, to) + Epsilon;
        int count = items.Count;
        for (int k = 0; k < count; k++)
        {
            int i = forward ? k : count - 1 - k;
            SequenceItem item = items[i];
            if (item.Callback is not null)
            {
                if (silent || item.FiredInSweep == sweep || item.Start < low || item.Start > high) continue;
                item.FiredInSweep = sweep;
                items[i] = item;
                Manager.Invoke(item.Callback);
                if (IsDead) return;
                continue;
            }

            if (item.Tween is not { IsDead: false } child) continue;
            double childTime = Math.Clamp(to - item.Start, 0.0, child.TotalSpan);
            if (!child.HasBegun)
            {
                if (to + Epsilon < item.Start) continue;
            }
            else if (child.Position == childTime)
            {
                continue;
            }

            bool wasAtEnd = child.IsAtEnd;
            child.GoTo(childTime);
            if (IsDead) return;
            if (forward && !silent && !wasAtEnd && !child.IsDead && child.IsAtEnd)
            {
                child.RunOnComplete();
                if (IsDead) return;
            }
        }
    }

    private Sequence AddTween(TweenBase tween, double? insertAt, bool join)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Manager != Manager)
            throw new ArgumentException("The tween belongs to another tween manager.", nameof(tween));
        if (tween.Parent is not null)
            throw new ArgumentException("The tween is already inside a sequence.", nameof(tween));
        if (tween.HasBegun)
            throw new ArgumentException("The tween is already playing on its own.", nameof(tween));
        if (tween.Loops < 0)
            throw new ArgumentException("A tween inside a sequence cannot loop for ever.", nameof(tween));
        for (TweenBase? ancestor = this; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ReferenceEquals(ancestor, tween))
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        AddItem(new SequenceItem { Tween = tween, InsertAt = insertAt, JoinsPrevious = join });
        tween.Parent = this;
        if (!tween.IsDead) Manager.Detach();
        return this;
    }

    private Sequence AddItem(SequenceItem item)
    {
        if (IsDead) throw new InvalidOperationException("The sequence is dead.");
        if (laidOut) throw new InvalidOperationException("A sequence cannot change once it has started.");
        items.Add(item);
        return this;
    }

    private void Lock()
    {
        LayOut();
        laidOut = true;
        foreach (var item in items)
        {
            if (item.Tween is Sequence child) child.Lock();
        }
    }

    /// <summary>Places every item and returns the length; Append goes after everything so far.</summary>
    private double LayOut()
    {
        double end = 0.0;
        double previousStart = 0.0;
        for (int i = 0; i < items.Count; i++)
        {
            SequenceItem item = items[i];
            double start = item.InsertAt ?? (item.JoinsPrevious ? previousStart : end);
            double span = item.Tween?.TotalSpan ?? item.Interval;
            item.Start = start;
            items[i] = item;
            if (item.Tween is not null) previousStart = start;
            end = Math.Max(end, start + span);
        }
        length = end;
        return end;
    }
}
