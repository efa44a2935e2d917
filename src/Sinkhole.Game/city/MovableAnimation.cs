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

    public EditorReferences references = new();

    private AnimationPlayer? _animator;
    private string? _currentAnimation;
    private MovableSplineAdapter? _splineAdapter;
    private Transform _animatorTransform = null!;
    private Rigidbody? _rigidbody;
    private List<Collider> _colliders = new();
    private bool _awake;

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
        if (_rigidbody is not null) _rigidbody.IsKinematic = s;
        foreach (var c in _colliders)
            if (c.IsAlive()) c.IsTrigger = s;
    }

    protected override void Awake()
    {
        _splineAdapter = GetComponentInParent<MovableSplineAdapter>();
        _rigidbody = GetComponent<Rigidbody>();
        _colliders = GetComponentsInChildren<Collider>(includeInactive: true);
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

    private void OnHoleEnter()
    {
        if (_splineAdapter is not null)
        {
            SetKinematic(false);
            _splineAdapter.RemoveSpline();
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
