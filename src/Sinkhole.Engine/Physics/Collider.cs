using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// A collision volume on an object. It belongs to the nearest <see cref="Rigidbody"/> on its object or above it,
/// else it is static. Its shape follows the object's world scale and is rebuilt when the scale or a size changes.
/// While the object is inactive, the collider disabled or its body disabled, it is not in the world.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _surfacePiece;
    private Vector3 _center;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// One of several boxes laid side by side into one surface that things stand on (its top along the object's
    /// up axis), as a hole's rim is: shallow contacts off its top get the face they really touch, not a side of it
    /// buried under a neighbouring piece. False unless set.
    /// </summary>
    public bool SurfacePiece
    {
        get => _surfacePiece;
        set
        {
            if (_surfacePiece == value) return;
            _surfacePiece = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// False for a trigger that only needs to be found: it looks for nothing itself, so it costs nothing per step,
    /// and only the triggers that do look report it (both sides still hear the pair). For the many moving things
    /// that a few triggers watch for. True unless set.
    /// </summary>
    public bool FindsOverlaps { get; set; } = true;

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The centre must be finite.");
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => World is not null ? Owner : FindRigidbody(null);

    /// <summary>True while the collider takes part in the simulation (active, enabled, its body enabled).</summary>
    public bool IsInWorld
    {
        get
        {
            World?.Flush();
            return Shape is not null;
        }
    }

    /// <summary>World-space box around the shape as the physics has it; empty while not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Flush();
            if (Shape?.RigidBody is not { } body) return default;
            var orientation = body.Orientation;
            var position = body.Position;
            Shape.CalculateBoundingBox(orientation, position, out var box);
            return box.ToBounds();
        }
    }

    // Physics-side state, owned by PhysicsWorld (main thread only).
    internal PhysicsWorld? World;
    internal int Id;
    internal Rigidbody? Owner;
    internal ColliderShape? Shape;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal Action<GameObject>? LayerHandler;
    internal int StaticSlot = -1;
    internal int TriggerSlot = -1;
    internal int DirtySlot = -1;
    internal int TransformVersion = int.MinValue;
    internal bool MoveQueued;
    internal bool Watching;
    internal Action<Transform>? MoveHandler;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltPosition;
    internal Quaternion BuiltRotation = Quaternion.Identity;

    /// <summary>The primitive for a given world scale, centred at the origin.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Gives a primitive made by <see cref="CreatePrimitive"/> the sizes for a new scale.</summary>
    internal abstract void Resize(RigidBodyShape primitive, Vector3 scale);

    /// <summary>Turns the primitive (upright along y) onto the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Sizes or flags changed: the shape is rebuilt before the next step or query.</summary>
    private protected void ShapeChanged() => World?.ColliderChanged(this);

    /// <summary>Sets a checked size field and reshapes the collider when the value really changed.</summary>
    private protected void SetSize(ref float field, float value)
    {
        CheckSize(value, nameof(value));
        if (field == value) return;
        field = value;
        ShapeChanged();
    }

    internal Rigidbody? FindRigidbody(Rigidbody? except)
    {
        for (var t = GameObjectOrNull?.Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body is not null && !ReferenceEquals(body, except)) return body;
        }
        return null;
    }

    protected sealed override void OnEnable() => PhysicsWorld.Of(Runtime).AddCollider(this);

    protected sealed override void OnDisable() => World?.RemoveCollider(this);

    // Shapes must stay above a tiny size: a tween from zero scale is legal game code.
    private protected const float MinExtent = 1e-4f;

    private protected static float Positive(float value) => float.IsFinite(value) ? MathF.Max(MathF.Abs(value), MinExtent) : MinExtent;

    private protected static float CheckSize(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, "Sizes must be finite and not negative.");
}
