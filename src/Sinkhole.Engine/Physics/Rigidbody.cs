using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Makes an object and the colliders on it and below it (down to the next body) move as one body.
/// </summary>
/// <remarks>
/// A dynamic body is simulated: after each fixed step its pose is written to the transform, and setting the
/// transform from game code teleports it (velocity kept). A kinematic body follows its transform: the
/// physics moves it there by velocity over the fixed steps of the next frame, so it pushes dynamic bodies
/// and carries what rests on it; its <see cref="Velocity"/> reads that motion and cannot be set.
/// The body pivots about the centre of mass of its solid colliders, whatever the object's pivot.
/// </remarks>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag = 0.1f;
    private float _angularDrag = 0.3f;
    private float _friction = 0.5f;
    private float _restitution;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Kinematic bodies follow their transform and are not pushed by anything. Switching zeroes the velocities.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            World?.BodyMotionChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Mass in kilograms, spread over the solid colliders by volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The mass must be positive.");
            if (_mass == value) return;
            _mass = value;
            World?.MarkDirty(this);
        }
    }

    /// <summary>Linear damping per second (about the fraction of speed lost each second at low values).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = CheckDamping(value);
            World?.ApplySettings(this);
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = CheckDamping(value);
            World?.ApplySettings(this);
        }
    }

    /// <summary>Friction coefficient of this body's surfaces.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be finite and not negative.");
            if (Body is not null) Body.Friction = value;
        }
    }

    /// <summary>Bounciness from 0 (none) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Restitution goes from 0 to 1.");
            if (Body is not null) Body.Restitution = value;
        }
    }

    /// <summary>Linear velocity of the centre of mass, units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? Body.Velocity.ToNumerics() : _velocity;
        set
        {
            CheckFinite(value);
            if (_isKinematic) return;
            _velocity = value;
            if (Body is not null)
            {
                Body.Velocity = value.ToJ();
                if (value != Vector3.Zero) Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            CheckFinite(value);
            if (_isKinematic) return;
            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero) Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The centre of mass in world space (the object's position while not in the world).</summary>
    public Vector3 WorldCenterOfMass => Body is not null ? Body.Position.ToNumerics() : Transform.Position;

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>Asleep: not simulated until something touches it, it is moved, or <see cref="WakeUp"/>.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Puts the body, and the bodies resting on or against it, to sleep at once; their velocities are cleared.</summary>
    public void Sleep() => World?.Sleep(this);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force);
        if (Body is null || _isKinematic || force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force:
                var f = force.ToJ();
                Body.AddForce(f);
                break;
            case ForceMode.Acceleration:
                var a = (force * _mass).ToJ();
                Body.AddForce(a);
                break;
            case ForceMode.Impulse:
                var j = force.ToJ();
                Body.ApplyImpulse(j);
                break;
            case ForceMode.VelocityChange:
                Body.Velocity = (Body.Velocity.ToNumerics() + force).ToJ();
                Body.SetActivationState(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>A force applied at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        CheckFinite(force);
        CheckFinite(position);
        if (Body is null || _isKinematic || force == Vector3.Zero) return;
        var f = force.ToJ();
        var p = position.ToJ();
        Body.AddForce(f, p);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque);
        if (Body is null || _isKinematic || torque == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force:
                Body.Torque = (Body.Torque.ToNumerics() + torque).ToJ();
                Body.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                Body.Torque = (Body.Torque.ToNumerics() + ToWorldInertia(torque)).ToJ();
                Body.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                var inverse = Body.Data.InverseInertiaWorld;
                Body.AngularVelocity = (Body.AngularVelocity.ToNumerics() + JVector.Transform(torque.ToJ(), inverse).ToNumerics()).ToJ();
                Body.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                Body.AngularVelocity = (Body.AngularVelocity.ToNumerics() + torque).ToJ();
                Body.SetActivationState(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    // Physics-side state, owned by PhysicsWorld (main thread only).
    internal PhysicsWorld? World;
    internal JRigidBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal Vector3 CenterOfMass;
    internal int BodySlot = -1;
    internal bool MoveQueued;
    internal Action<Transform>? MoveHandler;
    internal int DirtySlot = -1;
    internal int TransformVersion = int.MinValue;
    internal int AwakeStamp = -1;
    internal bool HasTarget;
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;

    protected override void OnEnable() => PhysicsWorld.Of(Runtime).AddBody(this);

    protected override void OnDisable()
    {
        if (Body is not null)
        {
            _velocity = Body.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
        }
        World?.RemoveBody(this);
    }

    protected override void OnDestroy() => World?.ForgetBody(this);

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;
    internal float DragValue => _drag;
    internal float AngularDragValue => _angularDrag;

    /// <summary>An angular acceleration turned into the torque that causes it.</summary>
    private Vector3 ToWorldInertia(Vector3 angularAcceleration)
    {
        var inverse = Body!.Data.InverseInertiaWorld;
        if (!JSymmetricMatrix.Inverse(inverse, out var inertia)) return Vector3.Zero;
        return JVector.Transform(angularAcceleration.ToJ(), inertia).ToNumerics();
    }

    private static float CheckDamping(float value) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Damping must be finite and not negative.");

    private static void CheckFinite(Vector3 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentOutOfRangeException(nameof(value), value, "The vector must be finite.");
    }
}
