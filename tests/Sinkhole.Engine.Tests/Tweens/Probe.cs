using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine.Tests.Tweens;

/// <summary>A tweened value that records its writes and can be destroyed like a scene object.</summary>
internal sealed class Probe : ITweenTargetLifetime
{
    public Probe(float value = 0f) => Value = value;

    public float Value { get; set; }

    public int Writes { get; private set; }

    public bool Alive { get; set; } = true;

    public bool IsTweenTargetAlive => Alive;

    public Tween Animate(TweenManager tweens, float endValue, float duration) =>
        tweens.To(() => Value, v => { Value = v; Writes++; }, endValue, duration).SetEase(Ease.Linear).SetTarget(this);
}
