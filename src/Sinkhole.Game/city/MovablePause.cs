using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

/// <summary>
/// Now and then a walker stops on its path for a moment and idles, then walks on at the speed it had. Only while
/// it travels: a hole's pull and a pool's new walk take over from it.
/// </summary>
public class MovablePause : Component
{
    public float minWalkTime = 6f;
    public float maxWalkTime = 16f;
    public float minPauseTime = 2f;
    public float maxPauseTime = 4f;
    public string idleAnimation = HumanoidClips.Idle;

    private MovableSplineAdapter? _adapter;
    private AnimationPlayer? _animator;
    private MovableAnimation? _animation;
    private float _until;
    private float _speed;
    private bool _paused;

    public bool IsPaused => _paused;

    protected override void Awake()
    {
        _adapter = GetComponent<MovableSplineAdapter>();
        _animator = GetComponentInChildren<AnimationPlayer>(includeInactive: true);
        _animation = GetComponent<MovableAnimation>();
    }

    protected override void OnEnable()
    {
        _paused = false;
        _until = Runtime.Clock.Time + Runtime.Random.Range(minWalkTime, maxWalkTime);
    }

    protected override void Update()
    {
        float now = Runtime.Clock.Time;
        if (now < _until || _adapter?.SplineController is not { } follower) return;
        if (_paused)
        {
            _paused = false;
            _until = now + Runtime.Random.Range(minWalkTime, maxWalkTime);
            follower.Speed = _speed;
            if (follower.Path is null) return; // falling: the hole has it now, and its escape walks on
            if (_animation?.CurrentAnimation is { } walk) _animator?.Play(walk);
            return;
        }
        _until = now + Runtime.Random.Range(minPauseTime, maxPauseTime);
        if (follower.Path is null || follower.Speed <= 0f) return; // falling, or standing already
        _paused = true;
        _speed = follower.Speed;
        follower.Speed = 0f;
        _animator?.Play(idleAnimation);
    }
}
