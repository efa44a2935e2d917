namespace Sinkhole.Engine.Tweens;

/// <summary>
/// A tween of one value from the value it has when the tween starts to a fixed end value, or a delayed call.
/// Made by the factory methods of <see cref="TweenManager"/>; the default ease is <see cref="Ease.OutQuad"/>.
/// </summary>
public abstract class Tween : TweenBase
{
    private readonly float duration;

    private protected Tween(TweenManager manager, float duration)
        : base(manager, Ease.OutQuad)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is a finite number of seconds, 0 or more.");
        this.duration = duration;
    }

    public new Tween SetEase(Ease value) => (Tween)base.SetEase(value);

    public new Tween SetDelay(float seconds) => (Tween)base.SetDelay(seconds);

    public new Tween SetLoops(int count, LoopType type = LoopType.Restart) => (Tween)base.SetLoops(count, type);

    public new Tween SetTarget(object? value) => (Tween)base.SetTarget(value);

    public new Tween SetUpdate(bool unscaled) => (Tween)base.SetUpdate(unscaled);

    public new Tween OnUpdate(Action? callback) => (Tween)base.OnUpdate(callback);

    public new Tween OnComplete(Action? callback) => (Tween)base.OnComplete(callback);

    public new Tween OnKill(Action? callback) => (Tween)base.OnKill(callback);

    public new Tween Pause() => (Tween)base.Pause();

    public new Tween Play() => (Tween)base.Play();

    internal override double Length => duration;

    /// <summary>Applies the eased progress; exactly 0 means the start value and exactly 1 the end value.</summary>
    private protected abstract void Apply(float progress);

    private protected sealed override void Render(double from, double to, bool entering)
    {
        double length = duration;
        float progress;
        if (length <= Epsilon)
        {
            progress = IsPastDelay ? 1f : 0f;
        }
        else
        {
            var (pass, time) = Locate(to, forward: to >= from);
            double played = IsReversed(pass) ? length - time : time;
            progress = EaseFunctions.Evaluate(CurrentEase, (float)(played / length));
        }
        Apply(progress);
    }
}
