using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The physics of one runtime, on a Jitter2 world: bodies and colliders, layers, triggers, contacts and casts.
/// </summary>
/// <remarks>
/// Each fixed step: colliders added or changed since the last step get their shapes, transforms moved by game
/// code are read (dynamic bodies teleport, kinematic bodies are driven towards them), the world steps, dynamic
/// bodies write their pose back, triggers are matched against what they overlap, and the callbacks run on the
/// main thread in a repeatable order: trigger pairs (one enter, stay or exit each) ordered by the ids of their
/// colliders, then new solid contacts likewise; within a pair the collider created first hears first.
/// Callbacks reach every component of both objects, and of the body objects when a collider sits below its
/// body, enabled or not; components that are destroyed, or whose object is inactive, are skipped.
/// A pair whose collider left the world (disabled, deactivated, destroyed, moved to a layer that no longer meets)
/// gets its exit after the next step. Queries see bodies where the last step left them, plus colliders added
/// or rebuilt since. Single-threaded steps repeat exactly; Jitter's multi-threaded solver does not, though the
/// callbacks keep their order.
/// </remarks>
public sealed class PhysicsWorld : IRuntimeSystem, IDisposable
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly LayerFilter _filter;
    private readonly TriggerTracker _triggers;
    private readonly PhysicsQueries _queries;
    private readonly Action<Arbiter> _onBeginCollide;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _triggerColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _dirtyStatics = new();
    private readonly List<JRigidBody> _revalidate = new();
    private readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    private readonly List<Contact> _newContacts = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<Component> _receivers = new();
    private readonly List<ColliderShape> _buildShapes = new();
    private readonly List<ColliderShape> _newShapes = new();
    private readonly List<Arbiter> _arbiters = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<RaycastHit> _hitScratch = new();
    private List<Rigidbody> _awake = new();
    private List<Rigidbody> _awakeNext = new();

    private int _nextId = 1;
    private int _stepIndex;
    private bool _revalidateAll;
    private bool _dispatching;
    private bool _disposed;
    private float _defaultFriction = 0.5f;
    private float _sleepVelocity = 0.1f;
    private float _kinematicJump = 10f;

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Layers = new PhysicsLayers();
        _world = new World();
        _filter = new LayerFilter(Layers);
        _world.BroadPhaseFilter = _filter;
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        // Measured at 1/60 s: towers of ten boxes or cylinders and a 36-box pyramid stand and fall asleep
        // within 1.4 s; eight iterations cost no more than the default six here and hold towers a little stiffer.
        _world.SolverIterations = (solver: 8, relaxation: 4);
        _world.SubstepCount = 1;
        _triggers = new TriggerTracker(Layers);
        _queries = new PhysicsQueries(_world);
        _onBeginCollide = OnBeginCollide;
        Layers.MatrixChanged += () => _revalidateAll = true;
    }

    /// <summary>The physics world of <paramref name="runtime"/>, installed as one of its systems on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld(runtime));
    }

    public PhysicsLayers Layers { get; }

    /// <summary>Acceleration of every body with gravity on; (0, -9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Contact and joint iterations per substep; more makes stacks stiffer and costs time.</summary>
    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one iteration."), RelaxationIterations);
    }

    /// <summary>Velocity relaxation iterations after solving, per substep.</summary>
    public int RelaxationIterations
    {
        get => _world.SolverIterations.relaxation;
        set => _world.SolverIterations = (SolverIterations, value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Not negative."));
    }

    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep.");
    }

    /// <summary>Steps Jitter on its worker threads. Pays off when many bodies are awake; callbacks stay on the main thread.</summary>
    public bool Multithreaded { get; set; }

    /// <summary>Lets bodies that have come to rest fall asleep (they cost next to nothing then).</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>
    /// Speed (units and radians per second) under which a body counts as resting; after a second of rest it
    /// sleeps. Applies to bodies enabled from now on. Lower keeps slow tipping alive longer.
    /// </summary>
    public float SleepVelocity
    {
        get => _sleepVelocity;
        set => _sleepVelocity = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Must be finite and not negative.");
    }

    /// <summary>
    /// How far a kinematic body's transform may move between two steps and still be swept there by velocity
    /// (pushing and carrying); a longer move is a teleport. 10 units unless set.
    /// </summary>
    public float KinematicTeleportDistance
    {
        get => _kinematicJump;
        set => _kinematicJump = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Must be positive.");
    }

    /// <summary>Friction of static colliders, applied to those built from now on.</summary>
    public float DefaultFriction
    {
        get => _defaultFriction;
        set => _defaultFriction = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be finite and not negative.");
    }

    /// <summary>Rigidbodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders without a body in the world.</summary>
    public int StaticColliderCount => _staticColliders.Count;

    /// <summary>Trigger colliders in the world.</summary>
    public int TriggerCount => _triggerColliders.Count;

    /// <summary>Trigger pairs that overlapped after the last step.</summary>
    public int TriggerPairCount => _triggers.PairCount;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, LayerMask.Everything);

    /// <summary>The nearest hit along the ray. A ray that starts inside a collider hits it at distance 0 (see <see cref="RaycastAll(Vector3, Vector3, float, LayerMask, bool)"/>).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool includeTriggers = false)
    {
        BeforeQuery();
        return _queries.Raycast(origin, direction, maxDistance, mask, includeTriggers, out hit);
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        RaycastAll(origin, direction, maxDistance, LayerMask.Everything);

    /// <summary>Every collider along the ray, nearest first.</summary>
    /// <remarks>
    /// A collider the ray starts inside is hit at distance 0 at the origin, with the outward normal of the
    /// nearest face (the shortest way out). A zero or non-finite direction hits nothing. Distances are cut to
    /// a million units.
    /// </remarks>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers = false)
    {
        _hitScratch.Clear();
        RaycastAll(origin, direction, maxDistance, mask, includeTriggers, _hitScratch);
        var result = _hitScratch.ToArray();
        _hitScratch.Clear();
        return result;
    }

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, float, LayerMask, bool)"/>, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeforeQuery();
        results.Clear();
        _queries.RaycastAll(origin, direction, maxDistance, mask, includeTriggers, results);
        return results.Count;
    }

    /// <summary>Every collider a sphere moving from <paramref name="origin"/> along the direction touches, nearest first.</summary>
    /// <remarks>
    /// <see cref="RaycastHit.Normal"/> is the surface normal of the collider at the touching point, the plane
    /// that sliding movement is projected onto. A collider the sphere already overlaps at the start is hit at
    /// distance 0 with the normal of least penetration (pointing out of the collider towards the sphere), and
    /// the point is the collider's deepest point inside the sphere.
    /// </remarks>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers = false)
    {
        _hitScratch.Clear();
        SphereCastAll(origin, radius, direction, maxDistance, mask, includeTriggers, _hitScratch);
        var result = _hitScratch.ToArray();
        _hitScratch.Clear();
        return result;
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeforeQuery();
        results.Clear();
        _queries.SphereCastAll(origin, radius, direction, maxDistance, mask, includeTriggers, results);
        return results.Count;
    }

    /// <summary>Colliders whose exact shape overlaps the sphere, in id order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask mask, bool includeTriggers = false)
    {
        _colliderScratch.Clear();
        OverlapSphere(center, radius, mask, includeTriggers, _colliderScratch);
        var result = _colliderScratch.ToArray();
        _colliderScratch.Clear();
        return result;
    }

    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, bool includeTriggers, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeforeQuery();
        results.Clear();
        _queries.OverlapSphere(center, radius, mask, includeTriggers, results);
        return results.Count;
    }

    void IRuntimeSystem.FixedStep(float deltaTime) => Step(deltaTime);

    /// <summary>Frees the Jitter world and leaves the runtime; colliders still enabled stay out of any world.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _runtime.RemoveSystem(this);
        // Bodies live in unmanaged memory that goes with the world: nothing may reach them afterwards.
        foreach (var rb in _bodies)
        {
            foreach (var c in rb.Colliders) c.Shape = null;
            rb.Body = null;
        }
        foreach (var c in _staticColliders)
        {
            c.Shape = null;
            c.StaticBody = null;
        }
        _world.Dispose();
    }

    internal void Step(float deltaTime)
    {
        if (_disposed) return;
        if (_dispatching) throw new InvalidOperationException("The physics cannot step from inside its own callbacks.");
        var stages = _runtime.Stages;
        long started = stages is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        Flush();
        SyncTransforms(deltaTime);
        _newContacts.Clear();
        _world.Step(deltaTime, Multithreaded);
        _stepIndex++;
        WriteBack();
        long stepped = stages is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();

        _events.Clear();
        _triggers.Update(_world, _triggerColliders, _events);
        CollectContacts();
        Dispatch();
        if (stages is null) return;
        stages.PhysicsTicks += stepped - started;
        stages.TriggerTicks += System.Diagnostics.Stopwatch.GetTimestamp() - stepped;
    }

    /// <summary>Builds what changed since the last step: new and changed shapes, contacts a layer change forbids.</summary>
    internal void Flush()
    {
        if (_disposed) return;
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.DirtySlot = -1;
            if (rb.Body is not null) BuildBody(rb, placeAtTransform: !rb.IsKinematic || !rb.HasTarget);
        }
        _dirtyBodies.Clear();

        for (int i = 0; i < _dirtyStatics.Count; i++)
        {
            var c = _dirtyStatics[i];
            c.DirtySlot = -1;
            if (ReferenceEquals(c.World, this) && c.Owner is null) BuildStatic(c);
        }
        _dirtyStatics.Clear();

        if (_revalidateAll)
        {
            _revalidateAll = false;
            _revalidate.Clear();
            foreach (var rb in _bodies) if (rb.Body is not null) _revalidate.Add(rb.Body);
        }
        for (int i = 0; i < _revalidate.Count; i++) RevalidateContacts(_revalidate[i]);
        _revalidate.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.World is not null) return;
        c.World = this;
        if (c.Id == 0) c.Id = _nextId++;
        c.LayerHandler = _ => OnLayerChanged(c);
        c.GameObject.LayerChanged += c.LayerHandler;
        Attach(c, c.FindRigidbody(null));
    }

    internal void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        if (!_disposed) Detach(c);
        if (c.LayerHandler is not null && c.GameObjectOrNull is { } go) go.LayerChanged -= c.LayerHandler;
        c.LayerHandler = null;
        c.World = null;
    }

    internal void ColliderChanged(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        if (c.Owner is not null) MarkDirty(c.Owner);
        else MarkStaticDirty(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb.Body is not null) return;
        rb.World = this;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.BeginCollide += _onBeginCollide;
        ApplySettings(rb);
        rb.BodySlot = _bodies.Count;
        _bodies.Add(rb);

        // Colliders below that were static or belonged to a body further up now move with this one.
        _colliderScratch.Clear();
        rb.GameObject.CollectInChildren(_colliderScratch, includeInactive: false);
        foreach (var c in _colliderScratch)
        {
            if (!ReferenceEquals(c.World, this) || ReferenceEquals(c.Owner, rb)) continue;
            if (!ReferenceEquals(c.FindRigidbody(null), rb)) continue;
            Detach(c);
            Attach(c, rb);
        }
        _colliderScratch.Clear();
        // Shapes come at the next flush, once every collider of a freshly built object has joined.
        MarkDirty(rb);
        var t = rb.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.PendingVelocity.ToJ();
            body.AngularVelocity = rb.PendingAngularVelocity.ToJ();
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        foreach (var c in rb.Colliders) ForgetShape(c);
        WakeConnected(body, 0, all: true);
        body.BeginCollide -= _onBeginCollide;
        _world.Remove(body);
        rb.Body = null;
        rb.HasTarget = false;
        SwapRemove(_bodies, rb, static b => ref b.BodySlot);
    }

    /// <summary>A destroyed body hands its colliders to the next body up, or makes them static.</summary>
    internal void ForgetBody(Rigidbody rb)
    {
        if (_disposed) return;
        RemoveBody(rb);
        var orphans = rb.Colliders.ToArray();
        rb.Colliders.Clear();
        foreach (var c in orphans)
        {
            c.Owner = null;
            if (ReferenceEquals(c.World, this)) Attach(c, c.FindRigidbody(rb));
        }
    }

    internal void BodyMotionChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.IsKinematic && rb.HasTarget)
        {
            // Land where the game last put it, not where the kinematic motion had got to.
            Place(rb, rb.TargetPosition, rb.TargetRotation);
        }
        rb.HasTarget = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb.TransformVersion = VersionAfterRead(rb.Transform);
        body.SetActivationState(true);
    }

    internal void Sleep(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        Flush();
        rb.HasTarget = false;
        _world.ForceSleepIsland(body.Island);
    }

    internal void ApplySettings(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        float dt = _runtime.Clock.FixedDeltaTime;
        body.AffectedByGravity = rb.UseGravity;
        body.Friction = rb.Friction;
        body.Restitution = rb.Restitution;
        body.Damping = (linear: Math.Clamp(rb.DragValue * dt, 0f, 1f), angular: Math.Clamp(rb.AngularDragValue * dt, 0f, 1f));
        body.DeactivationThreshold = (angular: _sleepVelocity, linear: _sleepVelocity);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.Body is null || rb.DirtySlot >= 0) return;
        rb.DirtySlot = _dirtyBodies.Count;
        _dirtyBodies.Add(rb);
    }

    private void MarkStaticDirty(Collider c)
    {
        if (c.DirtySlot >= 0) return;
        c.DirtySlot = _dirtyStatics.Count;
        _dirtyStatics.Add(c);
    }

    private void BeforeQuery()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Flush();
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        c.Owner = owner;
        if (owner is not null)
        {
            // A body that was never enabled still has to hand these over when it is destroyed.
            owner.World ??= this;
            owner.Colliders.Add(c);
            MarkDirty(owner);
        }
        else
        {
            AddStatic(c);
            MarkStaticDirty(c);
        }
    }

    /// <summary>Takes the collider out of the world and away from its body; it stays registered.</summary>
    private void Detach(Collider c)
    {
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            if (c.Shape is not null && owner.Body is { } body)
            {
                WakeConnected(body, c.Shape.ShapeId, all: false);
                body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                body.SetActivationState(true);
                MarkDirty(owner);
            }
            ForgetShape(c);
        }
        else
        {
            RemoveStatic(c);
            if (c.StaticBody is { } body)
            {
                WakeConnected(body, 0, all: true);
                _world.Remove(body);
                c.StaticBody = null;
            }
            ForgetShape(c);
        }
        c.Owner = null;
    }

    private void ForgetShape(Collider c)
    {
        if (c.Shape is { } shape) _shapesById.Remove(shape.ShapeId);
        c.Shape = null;
        SetTrigger(c, false);
    }

    /// <summary>
    /// Brings the body's shapes up to date and centres them on their centre of mass. Existing shapes are reshaped
    /// in place, so their contacts (and the contact callbacks) carry on through a growing scale. The body goes to
    /// its transform, or, for a kinematic body in motion, stays at the pose the physics has it in so that it can
    /// carry on by velocity.
    /// </summary>
    private void BuildBody(Rigidbody rb, bool placeAtTransform)
    {
        var body = rb.Body!;
        var currentRotation = body.Orientation.ToNumerics();
        var currentPosition = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, currentRotation);
        var t = rb.Transform;
        var framePosition = t.Position;
        var frameRotation = t.Rotation;
        rb.TransformVersion = t.Version;

        _buildShapes.Clear();
        _newShapes.Clear();
        bool flagsChanged = false;
        Vector3 weighted = Vector3.Zero;
        float unitMass = 0f;
        foreach (var c in rb.Colliders)
        {
            ColliderShape shape;
            if (c.Shape is { } existing)
            {
                flagsChanged |= existing.IsTrigger != c.IsTrigger;
                Reshape(existing, c, framePosition, frameRotation);
                shape = existing;
            }
            else
            {
                shape = CreateShape(c, framePosition, frameRotation);
                _newShapes.Add(shape);
            }
            if (!c.IsTrigger)
            {
                shape.CalculateMassInertia(out _, out var com, out float m);
                weighted += com.ToNumerics() * m;
                unitMass += m;
            }
            _buildShapes.Add(shape);
        }

        // Jitter turns a body about its origin: put the origin at the centre of mass of the solid shapes.
        var centerOfMass = unitMass > 0f ? weighted / unitMass : Vector3.Zero;
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        foreach (var shape in _buildShapes)
        {
            shape.Translation = (shape.Collider.BuiltPosition - centerOfMass).ToJ();
            if (shape.IsTrigger) continue;
            shape.CalculateMassInertia(out var shapeInertia, out _, out _);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
        }
        rb.CenterOfMass = centerOfMass;
        var placePosition = placeAtTransform ? framePosition : currentPosition;
        var placeRotation = placeAtTransform ? frameRotation : currentRotation;
        var center = placePosition + Vector3.Transform(centerOfMass, placeRotation);
        if (!Near(body.Position.ToNumerics(), center)) body.Position = center.ToJ();
        if (!Near(body.Orientation.ToNumerics(), placeRotation)) body.Orientation = placeRotation.ToJ();

        foreach (var shape in _buildShapes)
        {
            if (_newShapes.Contains(shape)) continue;
            Refreshed(shape);
            WakeConnected(body, shape.ShapeId, all: false);
        }
        if (_newShapes.Count > 0) body.AddShapes(_newShapes, MassInertiaUpdateMode.Preserve);
        foreach (var shape in _newShapes) Registered(shape);
        _buildShapes.Clear();
        _newShapes.Clear();
        if (flagsChanged) _revalidate.Add(body);

        if (unitMass > 0f && inertia.Determinant() > 1e-20f)
        {
            var scaled = JSymmetricMatrix.Multiply(inertia, rb.Mass / unitMass);
            body.SetMassInertia(scaled, rb.Mass);
        }
        else
        {
            // Trigger-only or shapeless bodies: the inertia of a unit sphere of that mass.
            var sphere = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.4f * rb.Mass);
            body.SetMassInertia(sphere, rb.Mass);
        }
        body.SetActivationState(true);
    }

    /// <summary>Gives a static collider its own static body, or brings its shape up to date in place.</summary>
    private void BuildStatic(Collider c)
    {
        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var body = c.StaticBody;
        if (body is null)
        {
            body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.StaticBody = body;
        }
        body.Friction = _defaultFriction;
        if (!Near(body.Position.ToNumerics(), position)) body.Position = position.ToJ();
        if (!Near(body.Orientation.ToNumerics(), rotation)) body.Orientation = rotation.ToJ();

        if (c.Shape is { } existing)
        {
            bool flagChanged = existing.IsTrigger != c.IsTrigger;
            Reshape(existing, c, position, rotation);
            existing.Translation = c.BuiltPosition.ToJ();
            Refreshed(existing);
            WakeConnected(body, 0, all: true);
            if (flagChanged) _revalidate.Add(body);
            return;
        }
        var shape = CreateShape(c, position, rotation);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        Registered(shape);
    }

    /// <summary>The collider's shape in the frame of <paramref name="framePosition"/>/<paramref name="frameRotation"/>; records what it was built from.</summary>
    private static ColliderShape CreateShape(Collider c, Vector3 framePosition, Quaternion frameRotation)
    {
        Record(c, framePosition, frameRotation, out var scale);
        var primitive = c.CreatePrimitive(scale);
        var orientation = Quaternion.Normalize(c.BuiltRotation * c.AxisRotation).ToJMatrix();
        return new ColliderShape(c, primitive, c.BuiltPosition.ToJ(), orientation);
    }

    /// <summary>Resizes and re-places an existing shape; the caller sets its final translation.</summary>
    private static void Reshape(ColliderShape shape, Collider c, Vector3 framePosition, Quaternion frameRotation)
    {
        Record(c, framePosition, frameRotation, out var scale);
        c.Resize(shape.OriginalShape, scale);
        shape.Transformation = Quaternion.Normalize(c.BuiltRotation * c.AxisRotation).ToJMatrix();
        shape.IsTrigger = c.IsTrigger;
    }

    private static void Record(Collider c, Vector3 framePosition, Quaternion frameRotation, out Vector3 scale)
    {
        LocalPose(c, framePosition, frameRotation, out scale, out var position, out var rotation);
        c.BuiltScale = scale;
        c.BuiltPosition = position;
        c.BuiltRotation = rotation;
        c.TransformVersion = c.Transform.Version;
    }

    /// <summary>A shape changed in place: the tree must see its new box.</summary>
    private void Refreshed(ColliderShape shape)
    {
        shape.UpdateWorldBoundingBox();
        _world.DynamicTree.Update(shape);
        SetTrigger(shape.Collider, shape.IsTrigger);
    }

    private static void LocalPose(Collider c, Vector3 framePosition, Quaternion frameRotation, out Vector3 scale, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        scale = t.LossyScale;
        var inverse = Quaternion.Conjugate(frameRotation);
        position = Vector3.Transform(t.TransformPoint(c.Center) - framePosition, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation);
    }

    private void Registered(ColliderShape shape)
    {
        var c = shape.Collider;
        c.Shape = shape;
        shape.Layer = c.GameObject.Layer;
        _shapesById[shape.ShapeId] = shape;
        SetTrigger(c, c.IsTrigger);
    }

    /// <summary>Reads what game code did to transforms since the last step.</summary>
    private void SyncTransforms(float deltaTime)
    {
        float horizon = deltaTime * StepsLeftInFrame(deltaTime);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            if (t.Version != rb.TransformVersion)
            {
                var position = t.Position;
                var rotation = t.Rotation;
                rb.TransformVersion = t.Version;
                if (CollidersMoved(rb, t, all: true))
                {
                    BuildBody(rb, placeAtTransform: !rb.IsKinematic);
                    if (rb.IsKinematic)
                    {
                        rb.HasTarget = true;
                        rb.TargetPosition = position;
                        rb.TargetRotation = rotation;
                    }
                }
                else if (rb.IsKinematic && !IsJump(rb, position))
                {
                    rb.HasTarget = true;
                    rb.TargetPosition = position;
                    rb.TargetRotation = rotation;
                }
                else
                {
                    rb.HasTarget = false;
                    Place(rb, position, rotation);
                }
            }
            else if (CollidersMoved(rb, t, all: false))
            {
                BuildBody(rb, placeAtTransform: !rb.IsKinematic);
            }
            if (rb.IsKinematic) Drive(rb, horizon);
        }

        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.Transform;
            if (t.Version == c.TransformVersion || c.StaticBody is not { } body || c.Shape is null) continue;
            var position = t.Position;
            var rotation = t.Rotation;
            c.TransformVersion = t.Version;
            LocalPose(c, position, rotation, out var scale, out var local, out var localRotation);
            if (!Near(scale, c.BuiltScale) || !Near(local, c.BuiltPosition) || !Near(localRotation, c.BuiltRotation))
            {
                BuildStatic(c);
                continue;
            }
            if (!Near(body.Position.ToNumerics(), position)) body.Position = position.ToJ();
            if (!Near(body.Orientation.ToNumerics(), rotation)) body.Orientation = rotation.ToJ();
        }
    }

    /// <summary>Whether a collider's scale or its place on the body changed (only those on other objects unless <paramref name="all"/>).</summary>
    private static bool CollidersMoved(Rigidbody rb, Transform frame, bool all)
    {
        var go = rb.GameObject;
        bool moved = false;
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape is null || (!all && ReferenceEquals(c.GameObject, go))) continue;
            var t = c.Transform;
            if (t.Version == c.TransformVersion) continue;
            LocalPose(c, frame.Position, frame.Rotation, out var scale, out var position, out var rotation);
            c.TransformVersion = t.Version;
            if (!Near(scale, c.BuiltScale) || !Near(position, c.BuiltPosition) || !Near(rotation, c.BuiltRotation)) moved = true;
        }
        return moved;
    }

    /// <summary>A kinematic body put this far away in one go is teleported: sweeping it there would fling whatever it met.</summary>
    private bool IsJump(Rigidbody rb, Vector3 position)
    {
        var from = rb.HasTarget ? rb.TargetPosition : rb.Body!.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, rb.Body.Orientation.ToNumerics());
        return Vector3.DistanceSquared(from, position) > _kinematicJump * _kinematicJump;
    }

    /// <summary>Teleports a body so that its object sits at the given pose; the velocity stays.</summary>
    private static void Place(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var body = rb.Body!;
        var center = position + Vector3.Transform(rb.CenterOfMass, rotation);
        if (!Near(body.Position.ToNumerics(), center)) body.Position = center.ToJ();
        if (!Near(body.Orientation.ToNumerics(), rotation)) body.Orientation = rotation.ToJ();
    }

    /// <summary>Sets a kinematic body's velocities so that it reaches its target when this frame's steps are done.</summary>
    private static void Drive(Rigidbody rb, float horizon)
    {
        var body = rb.Body!;
        if (!rb.HasTarget)
        {
            if (body.Velocity != JVector.Zero) body.Velocity = JVector.Zero;
            if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
            return;
        }

        var center = rb.TargetPosition + Vector3.Transform(rb.CenterOfMass, rb.TargetRotation);
        var delta = center - body.Position.ToNumerics();
        var turn = rb.TargetRotation * Quaternion.Conjugate(body.Orientation.ToNumerics());
        if (turn.W < 0f) turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sin = axis.Length();
        // atan2 keeps small angles accurate where acos of a w near 1 would not.
        float angle = 2f * MathF.Atan2(sin, turn.W);

        if (delta.LengthSquared() < 1e-12f && angle < 1e-6f)
        {
            rb.HasTarget = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = (delta / horizon).ToJ();
        body.AngularVelocity = sin > 1e-9f ? (axis / sin * (angle / horizon)).ToJ() : JVector.Zero;
    }

    /// <summary>How many fixed steps this frame still runs, this one included (the clock's accumulator, seen from outside).</summary>
    private int StepsLeftInFrame(float deltaTime)
    {
        var clock = _runtime.Clock;
        double remaining = clock.TimeAsDouble - clock.FixedTimeAsDouble;
        int more = (int)Math.Floor(remaining / deltaTime + 0.01);
        return 1 + Math.Clamp(more, 0, 1000);
    }

    private void WriteBack()
    {
        _awakeNext.Clear();
        foreach (var body in _world.RigidBodies.Active)
        {
            if (body.Tag is not Rigidbody rb || rb.IsKinematic) continue;
            WritePose(rb);
            rb.AwakeStamp = _stepIndex;
            _awakeNext.Add(rb);
        }
        // Bodies that fell asleep in this step still moved in it.
        foreach (var rb in _awake)
            if (rb.AwakeStamp != _stepIndex && rb.Body is not null && !rb.IsKinematic) WritePose(rb);
        (_awake, _awakeNext) = (_awakeNext, _awake);
    }

    private static void WritePose(Rigidbody rb)
    {
        var body = rb.Body!;
        var rotation = Quaternion.Normalize(body.Orientation.ToNumerics());
        var position = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, rotation);
        var t = rb.Transform;
        t.SetPositionAndRotation(position, rotation);
        rb.TransformVersion = VersionAfterRead(t);
    }

    /// <summary>The version once the world values are computed, so a later change anywhere above shows.</summary>
    private static int VersionAfterRead(Transform t)
    {
        _ = t.Position;
        return t.Version;
    }

    private void OnLayerChanged(Collider c)
    {
        if (c.Shape is not { } shape) return;
        shape.Layer = c.GameObject.Layer;
        shape.Group = c.GameObject.CollisionGroup;
        if (shape.RigidBody is { } body) _revalidate.Add(body);
    }

    /// <summary>Drops the body's contacts that the layers no longer allow and wakes what they held up.</summary>
    private void RevalidateContacts(JRigidBody body)
    {
        if (!body.IsValid) return;
        _arbiters.Clear();
        foreach (var arbiter in body.Contacts) _arbiters.Add(arbiter);
        _arbiters.Sort(static (x, y) =>
        {
            var a = x.Handle.Data.Key;
            var b = y.Handle.Data.Key;
            int c = a.Key1.CompareTo(b.Key1);
            return c != 0 ? c : a.Key2.CompareTo(b.Key2);
        });
        foreach (var arbiter in _arbiters)
        {
            var key = arbiter.Handle.Data.Key;
            if (_shapesById.TryGetValue(key.Key1, out var a) && _shapesById.TryGetValue(key.Key2, out var b) && _filter.Allows(a, b)) continue;
            Wake(arbiter.Body1);
            Wake(arbiter.Body2);
            _world.Remove(arbiter);
        }
        _arbiters.Clear();
        Wake(body);
    }

    /// <summary>Wakes the bodies touching <paramref name="body"/> (through one shape, or any when <paramref name="all"/>).</summary>
    private void WakeConnected(JRigidBody body, ulong shapeId, bool all)
    {
        foreach (var arbiter in body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (!all && key.Key1 != shapeId && key.Key2 != shapeId) continue;
            Wake(arbiter.Body1);
            Wake(arbiter.Body2);
        }
    }

    private static void Wake(JRigidBody body)
    {
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        if (!_shapesById.TryGetValue(key.Key1, out var first) || !_shapesById.TryGetValue(key.Key2, out var second)) return;
        if (!ReferenceEquals(first.RigidBody, arbiter.Body1)) (first, second) = (second, first);

        uint used = data.UsageMask & ContactData.MaskContactAll;
        var contact = (used & ContactData.MaskContact1) != 0 && (used & ContactData.MaskContact0) == 0 ? data.Contact1
            : (used & ContactData.MaskContact2) != 0 && (used & (ContactData.MaskContact0 | ContactData.MaskContact1)) == 0 ? data.Contact2
            : (used & ContactData.MaskContact3) != 0 && (used & (ContactData.MaskContact0 | ContactData.MaskContact1 | ContactData.MaskContact2)) == 0 ? data.Contact3
            : data.Contact0;
        // Halfway between the two bodies' contact points: the shapes may already overlap a little.
        var point = 0.5f * ((arbiter.Body1.Position + contact.RelativePosition1).ToNumerics() + (arbiter.Body2.Position + contact.RelativePosition2).ToNumerics());
        // Jitter's normal pushes body 2 away from body 1.
        var normal = contact.Normal.ToNumerics();
        var relative = (arbiter.Body2.Velocity - arbiter.Body1.Velocity).ToNumerics();
        _newContacts.Add(new Contact(first.Collider, second.Collider, point, normal, relative));
    }

    private void CollectContacts()
    {
        if (_newContacts.Count == 0) return;
        int start = _events.Count;
        foreach (var c in _newContacts)
        {
            if (c.First.Id < c.Second.Id)
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, PhysicsEvent.PairKey(c.First.Id, c.Second.Id), c.First, c.Second, c.Point, c.Normal, c.RelativeVelocity));
            else
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, PhysicsEvent.PairKey(c.First.Id, c.Second.Id), c.Second, c.First, c.Point, -c.Normal, -c.RelativeVelocity));
        }
        _newContacts.Clear();
        _events.Sort(start, _events.Count - start, EventKeyComparer.Instance);
        // Both bodies raise the same new pair when both are ours: keep one.
        int write = start;
        for (int read = start; read < _events.Count; read++)
        {
            if (write > start && _events[write - 1].Key == _events[read].Key) continue;
            _events[write++] = _events[read];
        }
        _events.RemoveRange(write, _events.Count - write);
    }

    private void Dispatch()
    {
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case PhysicsEventKind.CollisionEnter:
                        Deliver(e.A, e.B, e.Kind, new Collision(e.B, e.Point, -e.Normal, e.RelativeVelocity));
                        Deliver(e.B, e.A, e.Kind, new Collision(e.A, e.Point, e.Normal, -e.RelativeVelocity));
                        break;
                    default:
                        Deliver(e.A, e.B, e.Kind, null);
                        Deliver(e.B, e.A, e.Kind, null);
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Deliver(Collider receiver, Collider other, PhysicsEventKind kind, Collision? collision)
    {
        if (receiver.GameObjectOrNull is not { } go || go.IsDestroyed) return;
        DeliverTo(go, other, kind, collision);
        var owner = receiver.Owner ?? receiver.FindRigidbody(null);
        if (owner is not null && !ReferenceEquals(owner.GameObjectOrNull, go) && owner.GameObjectOrNull is { } bodyObject)
            DeliverTo(bodyObject, other, kind, collision);
    }

    private void DeliverTo(GameObject go, Collider other, PhysicsEventKind kind, Collision? collision)
    {
        if (!go.ActiveInHierarchy) return;
        int start = _receivers.Count;
        foreach (var component in go.Components) _receivers.Add(component);
        try
        {
            for (int i = start; i < _receivers.Count; i++)
            {
                // A callback may deactivate or destroy the object: the rest of its components hear nothing more.
                if (go.IsDestroyed || !go.ActiveInHierarchy) break;
                var component = _receivers[i];
                if (component.IsDestroyed) continue;
                try
                {
                    switch (kind)
                    {
                        case PhysicsEventKind.TriggerEnter: component.OnTriggerEnter(other); break;
                        case PhysicsEventKind.TriggerStay: component.OnTriggerStay(other); break;
                        case PhysicsEventKind.TriggerExit: component.OnTriggerExit(other); break;
                        case PhysicsEventKind.CollisionEnter: component.OnCollisionEnter(collision!); break;
                    }
                }
                catch (Exception e) { _runtime.ReportException(e, component); }
            }
        }
        finally
        {
            _receivers.RemoveRange(start, _receivers.Count - start);
        }
    }

    private void SetTrigger(Collider c, bool isTrigger)
    {
        if (isTrigger == c.TriggerSlot >= 0) return;
        if (isTrigger)
        {
            c.TriggerSlot = _triggerColliders.Count;
            _triggerColliders.Add(c);
            return;
        }
        SwapRemove(_triggerColliders, c, static t => ref t.TriggerSlot);
    }

    private delegate ref int SlotOf<T>(T item);

    /// <summary>Removes an item that knows its own index by moving the last item into its place.</summary>
    private static void SwapRemove<T>(List<T> list, T item, SlotOf<T> slotOf)
    {
        int slot = slotOf(item);
        int last = list.Count - 1;
        var moved = list[last];
        list[slot] = moved;
        slotOf(moved) = slot;
        list.RemoveAt(last);
        slotOf(item) = -1;
    }

    private void AddStatic(Collider c)
    {
        if (c.StaticSlot >= 0) return;
        c.StaticSlot = _staticColliders.Count;
        _staticColliders.Add(c);
    }

    private void RemoveStatic(Collider c)
    {
        if (c.StaticSlot < 0) return;
        SwapRemove(_staticColliders, c, static t => ref t.StaticSlot);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, a.LengthSquared());

    // q and -q are the same rotation.
    private static bool Near(Quaternion a, Quaternion b) =>
        MathF.Min(LengthSquared(a - b), LengthSquared(a + b)) <= 1e-11f;

    private static float LengthSquared(Quaternion q) => q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W;

    private readonly record struct Contact(Collider First, Collider Second, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private sealed class EventKeyComparer : IComparer<PhysicsEvent>
    {
        public static readonly EventKeyComparer Instance = new();

        public int Compare(PhysicsEvent x, PhysicsEvent y) => x.Key.CompareTo(y.Key);
    }
}
