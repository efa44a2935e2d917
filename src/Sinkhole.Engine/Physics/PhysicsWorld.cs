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
/// or rebuilt since. Single-threaded steps repeat exactly (across processes only under <see cref="StableHashSeed"/>,
/// as Jitter keys its pairs by hash); Jitter's multi-threaded solver does not, though the
/// callbacks keep their order.
/// </remarks>
public sealed partial class PhysicsWorld : IRuntimeSystem, IDisposable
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
    private readonly List<Rigidbody> _movedBodies = new();
    private readonly List<Collider> _movedStatics = new();
    private readonly List<Rigidbody> _kinematicBodies = new();
    private readonly List<Collider> _dirtyStatics = new();
    private readonly List<JRigidBody> _revalidate = new();
    private readonly HashSet<JRigidBody> _revalidated = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    private readonly List<Contact> _newContacts = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<Component> _receivers = new();
    private readonly Dictionary<Type, int> _hooksByType = new();
    private readonly List<ColliderShape> _buildShapes = new();
    private readonly List<ColliderShape> _newShapes = new();
    private readonly List<Arbiter> _arbiters = new();
    private readonly List<Jitter2.Collision.IDynamicTreeProxy> _touchCandidates = new();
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
        _world.DynamicTree.Filter = _filter.MayPair;
        // The default narrow-phase filter smooths triangle-mesh edges; we have no meshes, only flat pieces laid side by side.
        _world.NarrowPhaseFilter = new SurfacePieceFilter();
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
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000:Dispose objects before losing scope", Justification = "The runtime owns its systems and disposes them with itself.")]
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
        // A hole changing its layers names its body once per collider: revalidate each body once.
        for (int i = 0; i < _revalidate.Count; i++)
            if (_revalidated.Add(_revalidate[i])) RevalidateContacts(_revalidate[i]);
        _revalidate.Clear();
        _revalidated.Clear();
    }
}
