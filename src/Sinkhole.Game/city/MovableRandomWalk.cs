using Sinkhole.Engine;

/// <summary>Each time the movable is switched on: a walk style with a speed from its range, a random way along the path and a lateral offset.</summary>
public class MovableRandomWalk : Component
{
    public EditorReferences references = new();

    private bool _isInitialized;
    private bool _isWalking;

    public sealed class EditorReferences
    {
        /// <summary>At least one.</summary>
        public List<WalkAnimation> walkAnimations = new();
        public float minXOffset;
        public float maxXOffset;

        public WalkAnimation GetRandomAnimation(GameRandom random) => walkAnimations[random.Range(0, walkAnimations.Count)];
    }

    public void SetRandomWalk()
    {
        if (_isWalking) return;
        var random = Runtime.Random;
        var walk = references.GetRandomAnimation(random);
        var animation = GetComponent<MovableAnimation>();
        var adapter = GetComponent<MovableSplineAdapter>();
        float u = random.Value;
        float speed = random.Range(walk.minSpeed, walk.maxSpeed);
        adapter?.SetSpeed(u < 0.5f ? speed : -speed);
        adapter?.SetXOffset(random.Range(references.minXOffset, references.maxXOffset));
        animation?.SetAnimation(walk.animation);
        _isWalking = true;
    }

    protected override void Start()
    {
        _isInitialized = true;
        _isWalking = false;
        SetRandomWalk();
    }

    protected override void OnEnable()
    {
        if (_isInitialized) SetRandomWalk();
    }

    protected override void OnDisable() => _isWalking = false;
}
