namespace Sinkhole.Engine.Tweens;

/// <summary>
/// A tween target that can be destroyed. A tween whose target reports itself dead is killed silently (no
/// callbacks) on the next update, so an animation never writes into a destroyed element.
/// </summary>
public interface ITweenTargetLifetime
{
    bool IsTweenTargetAlive { get; }
}
