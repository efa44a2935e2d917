/*
 * Switches the parent animation player from visibility callbacks, so MovableAnimation adds it to
 * the mesh renderer's own object.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

/// <summary>Keeps a movable's animation player off while the movable is off screen.</summary>
public class MovableAnimationEnabler : Component
{
    private AnimationPlayer? _animator;

    protected override void Awake()
    {
        _animator = GetComponentInParent<AnimationPlayer>(includeInactive: true);
        // Starts off; only OnBecameVisible turns it on.
        if (_animator is not null) _animator.Enabled = false;
    }

    protected override void OnBecameVisible()
    {
        if (_animator.IsAlive()) _animator!.Enabled = true;
    }

    protected override void OnBecameInvisible()
    {
        // The player may be missing or already destroyed here.
        if (_animator.IsAlive()) _animator!.Enabled = false;
    }
}
