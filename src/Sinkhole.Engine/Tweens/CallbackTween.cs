namespace Sinkhole.Engine.Tweens;

/// <summary>A zero-length tween whose end runs a callback: the delayed call.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action callback;
    private bool called;

    public CallbackTween(TweenManager manager, Action callback)
        : base(manager, 0f)
    {
        ArgumentNullException.ThrowIfNull(callback);
        this.callback = callback;
    }

    private protected override void Apply(float progress)
    {
        // Inside a looping sequence the call is rewound and due again on the next loop.
        if (progress < 1f)
        {
            called = false;
            return;
        }
        if (called) return;
        called = true;
        Manager.Invoke(callback);
    }
}
