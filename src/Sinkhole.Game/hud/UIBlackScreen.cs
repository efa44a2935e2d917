using Sinkhole.Engine;

/// <summary>The full-screen fade used before leaving a game scene.</summary>
public class UIBlackScreen : Component
{
    public const float FADE_DURATION = 0.5f;

    /// <summary>Fades to black, then runs <paramref name="onComplete"/>.</summary>
    public virtual void Show(Action? onComplete) => Runtime.Tweens.DelayedCall(FADE_DURATION, () => onComplete?.Invoke()).SetTarget(this);
}
