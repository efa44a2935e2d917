using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

/// <summary>
/// How a movable reacts to a hole: while it travels its body is kinematic, its colliders are triggers and its
/// path moves it; when it starts to fall it leaves its path to the physics and may flail; when it escapes the
/// hole still above ground it goes back to its path and its travelling animation.
/// </summary>
public class MovableAnimation : Component, IFallingStateListener
{
    /// <summary>A model this low has gone down the hole for good.</summary>
    public const float SUNK_HEIGHT = -1f;

    /// <summary>
    /// How far beyond a hole's rim a travelling movable keeps its body in the physics. Farther out nothing but a
    /// hole's trigger could ever meet it, so it travels without one and costs the physics nothing.
    /// </summary>
    public const float PHYSICS_REACH = 8f;

    /// <summary>Beyond this many hole sizes (plus a margin) from the player's hole a movable is out of sight, and its path places it less often.</summary>
    public const float SIGHT_IN_HOLE_SIZES = 5f;
    public const float SIGHT_MARGIN = 40f;
    public const int FAR_PLACEMENT_INTERVAL = 4;

    public EditorReferences references = new();

    private AnimationPlayer? _animator;
    private string? _currentAnimation;
    private MovableSplineAdapter? _splineAdapter;
    private Transform _animatorTransform = null!;
    private Rigidbody? _rigidbody;
    private List<Collider> _colliders = new();
    private bool _awake;
    private bool _travelling;

    // Spreads the look-outs over the frames by when each movable was made, the same in every run of a seed.
    private int _bornOnFrame;

    public sealed class EditorReferences
    {
        /// <summary>Clip names of the animation player; may be empty.</summary>
        public List<string> fallingAnimations = new();

        public bool HasFallingAnimation() => fallingAnimations.Count > 0;

        public string GetRandomAnimation(GameRandom random) => fallingAnimations[random.Range(0, fallingAnimations.Count)];
    }

    /// <summary>The clip played while travelling.</summary>
    public string? CurrentAnimation => _currentAnimation;

    public void OnFallingStateChanged(bool b)
    {
        if (b) OnHoleEnter();
        else OnHoleExit();
    }

    public void SetAnimation(string? anim)
    {
        _currentAnimation = anim;
        if (anim is not null) _animator?.Play(anim);
    }

    public void SetKinematic(bool s)
    {
        _travelling = s && _splineAdapter is not null;
        if (!_travelling && _rigidbody is not null) _rigidbody.Enabled = true;
        if (_splineAdapter?.SplineController is { } follower) follower.PlacementInterval = 1;
        if (_rigidbody is not null) _rigidbody.IsKinematic = s;
        foreach (var c in _colliders)
            if (c.IsAlive()) c.IsTrigger = s;
    }

    protected override void Awake()
    {
        _bornOnFrame = Runtime.Clock.FrameCount;
        _splineAdapter = GetComponentInParent<MovableSplineAdapter>();
        _rigidbody = GetComponent<Rigidbody>();
        _colliders = GetComponentsInChildren<Collider>(includeInactive: true);
        // While travelling only the holes need to find it.
        foreach (var c in _colliders) c.FindsOverlaps = false;
        SetKinematic(_splineAdapter is not null);
        _animator = GetComponentInChildren<AnimationPlayer>(includeInactive: true);
        if (_animator is not null)
        {
            _currentAnimation = _animator.CurrentClipName;
            _animatorTransform = _animator.Transform;
            if (GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } renderer)
                renderer.GameObject.AddComponent<MovableAnimationEnabler>();
        }
        else
        {
            _animatorTransform = Transform;
        }
        GetComponent<FallingObject>()?.RegisterFallingStateListener(this);
        _awake = true;
    }

    // A movable a pool hands out again was last swallowed: it sets out travelling, not falling.
    protected override void OnEnable()
    {
        if (!_awake || _splineAdapter is null) return;
        SetKinematic(true);
        if (_animator is null) return;
        _animatorTransform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (_currentAnimation is not null) _animator.Play(_currentAnimation);
    }

    protected override void Update()
    {
        // A few frames between looks: nothing closes 8 units that fast.
        if (!_travelling || _rigidbody is null || (Runtime.Clock.FrameCount - _bornOnFrame) % 4 != 0) return;
        // A little farther to leave than to join, so a movable on the edge does not flicker in and out.
        bool near = NearAHole(_rigidbody.Enabled ? PHYSICS_REACH + 4f : PHYSICS_REACH);
        if (near != _rigidbody.Enabled) _rigidbody.Enabled = near;
        if (_splineAdapter!.SplineController is { } follower)
            follower.PlacementInterval = near || InSight() ? 1 : FAR_PLACEMENT_INTERVAL;
    }

    /// <summary>Near enough a player's hole to be in their view; everything is, while no player's hole is there.</summary>
    private bool InSight()
    {
        if (BaseGameManager.Instance?.Players is not { } players) return true;
        var p = Transform.Position;
        bool anyPlayer = false;
        for (int i = 0; i < players.Count; i++)
        {
            if (players[i].Hole is not { } hole || !hole.IsAlive()) continue;
            anyPlayer = true;
            var h = hole.Transform.Position;
            float r = hole.Size * SIGHT_IN_HOLE_SIZES + SIGHT_MARGIN;
            float dx = p.X - h.X, dz = p.Z - h.Z;
            if (dx * dx + dz * dz < r * r) return true;
        }
        return !anyPlayer;
    }

    private bool NearAHole(float reach)
    {
        if (BaseGameManager.Instance is not { } game) return true;
        var p = Transform.Position;
        var holes = game.CurrentHoles;
        for (int i = 0; i < holes.Count; i++)
        {
            var hole = holes[i];
            if (!hole.IsAlive()) continue;
            var h = hole.Transform.Position;
            float r = hole.Size * 0.5f + reach;
            float dx = p.X - h.X, dz = p.Z - h.Z;
            if (dx * dx + dz * dz < r * r) return true;
        }
        return false;
    }

    private void OnHoleEnter()
    {
        if (_splineAdapter is not null)
        {
            // It goes on the way it was going: a car that reaches the rim rolls over it rather than stopping dead.
            var follower = _splineAdapter.SplineController;
            var travel = follower is { Path: not null } ? Transform.Forward * follower.Speed : Vector3.Zero;
            SetKinematic(false);
            _splineAdapter.RemoveSpline();
            if (_rigidbody is not null) _rigidbody.Velocity = travel;
        }
        if (references.HasFallingAnimation()) _animator?.Play(references.GetRandomAnimation(Runtime.Random));
    }

    private void OnHoleExit()
    {
        if (_animatorTransform.Position.Y <= SUNK_HEIGHT) return;
        if (_splineAdapter is not null)
        {
            SetKinematic(true);
            if (_rigidbody is not null)
            {
                _rigidbody.Velocity = Vector3.Zero;
                _rigidbody.AngularVelocity = Vector3.Zero;
            }
        }
        if (_animator is not null)
        {
            if (_splineAdapter is not null)
            {
                _splineAdapter.ResetMovablePosition();
                _splineAdapter.RestoreSpline();
            }
            if (_currentAnimation is not null) _animator.Play(_currentAnimation);
            _animatorTransform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        else if (_splineAdapter is not null)
        {
            _splineAdapter.RestoreSpline();
        }
    }
}
