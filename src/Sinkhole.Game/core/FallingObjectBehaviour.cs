using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

/// <summary>
/// The capture behaviour a mode attaches to each registered falling object: remembers the hole it fell into,
/// reports the capture once, then removes the object as its kind requires.
/// </summary>
public abstract class FallingObjectBehaviour : Component
{
    public const string PIPE_BOTTOM_TAG = "PipeBottom";
    public const string PIPE_DESTROY_TAG = "PipeDestroy";
    public const float DELAY_TO_REMOVE = 3f;

    protected BaseGameManager? _gameManager;
    protected FallingObject? _fallingObject;
    protected int _holeId = -1;
    protected Transform _cachedTransform = null!;
    protected bool _isDestroyed;

    public FallingObject? FallingObject => _fallingObject;
    public bool IsDestroyed => _isDestroyed;
    public int HoleId => _holeId;

    public void SetGameManager(BaseGameManager manager) => _gameManager = manager;
    public void SetFallingObject(FallingObject fo) => _fallingObject = fo;

    /// <summary>Worth chasing for a bot of this level: not captured, big or low enough, and within its reach.</summary>
    public bool IsValidTarget(int level)
    {
        if (_isDestroyed || _fallingObject is null) return false;
        // The size first: it turns most objects down without the world position being worked out.
        int size = _fallingObject.BotSizeRequired;
        return size <= level && (size > 4 || _cachedTransform.Position.Y <= 2.5f);
    }

    public Transform GetTargetTransform() => _cachedTransform;

    /// <summary>The capture, with the removal 3 seconds later.</summary>
    public void DisableObject()
    {
        if (!ReportCapture()) return;
        Invoke(DestroyObject, DELAY_TO_REMOVE);
    }

    /// <summary>The capture, with the removal at once.</summary>
    public void ForceDisableObject()
    {
        if (!ReportCapture()) return;
        DestroyObject();
    }

    /// <summary>The removal itself.</summary>
    public abstract void DestroyObject();

    protected override void Awake()
    {
        _cachedTransform = Transform;
        _fallingObject = GetComponent<FallingObject>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PIPE_BOTTOM_TAG)) return;
        if (other.GetComponentInParent<Hole>() is { } hole) _holeId = hole.PlayerId;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(PIPE_DESTROY_TAG)) DisableObject();
    }

    private bool ReportCapture()
    {
        if (_isDestroyed) return false;
        _isDestroyed = true;
        if (_gameManager.IsAlive()) _gameManager!.ReportCapture(this, _holeId);
        return true;
    }

    protected static void Stop(Rigidbody? body)
    {
        if (body is null) return;
        body.Velocity = default;
        body.AngularVelocity = default;
    }
}
