using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The Jitter shape of one collider: its primitive placed in the body's frame, plus what the filters need.
/// The filters read <see cref="Layer"/> and <see cref="IsTrigger"/> on worker threads, hence volatile.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    private volatile int _layer;
    private volatile bool _isTrigger;

    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Collider = collider;
        _layer = collider.GameObject.Layer;
        _isTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }

    public int Layer
    {
        get => _layer;
        set => _layer = value;
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }
}
