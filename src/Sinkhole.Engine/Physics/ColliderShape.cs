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
    private volatile int _group;
    private volatile bool _surfacePiece;

    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Collider = collider;
        _layer = collider.GameObject.Layer;
        _isTrigger = collider.IsTrigger;
        _group = collider.GameObject.CollisionGroup;
        _surfacePiece = collider.SurfacePiece;
    }

    public Collider Collider { get; }

    public int Layer
    {
        get => _layer;
        set => _layer = value;
    }

    /// <summary>The object's collision group (see <see cref="GameObject.CollisionGroup"/>).</summary>
    public int Group
    {
        get => _group;
        set => _group = value;
    }

    /// <summary>False when both belong to groups, and not the same one.</summary>
    public static bool GroupsMeet(ColliderShape a, ColliderShape b) => a._group == 0 || b._group == 0 || a._group == b._group;

    /// <summary>See <see cref="Collider.SurfacePiece"/>.</summary>
    public bool SurfacePiece
    {
        get => _surfacePiece;
        set => _surfacePiece = value;
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }
}
