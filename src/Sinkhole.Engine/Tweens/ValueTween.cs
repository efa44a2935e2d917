namespace Sinkhole.Engine.Tweens;

/// <summary>A tween of any value type, given the way to blend two values of it.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T endValue;
    private readonly Func<T, T, float, T> interpolate;
    private T startValue = default!;

    public ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration,
        Func<T, T, float, T> interpolate)
        : base(manager, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.interpolate = interpolate;
    }

    private protected override void CaptureStart()
    {
        try
        {
            startValue = getter();
        }
        catch (Exception error)
        {
            Fail(error);
        }
    }

    private protected override void Apply(float progress)
    {
        // The ends are set as given, not blended, so a finished tween holds exactly its end value.
        T value = progress == 1f ? endValue : progress == 0f ? startValue : interpolate(startValue, endValue, progress);
        try
        {
            setter(value);
        }
        catch (Exception error)
        {
            Fail(error);
        }
    }
}
