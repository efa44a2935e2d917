using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

/// <summary>
/// A swallowable object of the city: its size requirements, value class, kind and tags, and the listeners of
/// its falling state. Registers with the running game while enabled.
/// </summary>
public class FallingObject : Component
{
    public const string FALLING_OBJECT_TAG = "FallingObject";
    public const string ON_GROUND_LAYER = GameLayers.ON_GROUND;

    private int _sizeRequired = 1;
    private int _botSizeRequired = 1;
    private int _points = 1;
    private bool _canBeTransparent;
    private FallingObjectType _objectType = FallingObjectType.InanimateObject;
    private string[]? _objectTags;
    private bool _pooledObject;
    private List<IFallingStateListener>? _fallingStateListeners;
    private bool _isFalling;

    /// <summary>Lowest hole level that can swallow the object.</summary>
    public int SizeRequired { get => _sizeRequired; set => _sizeRequired = value; }

    /// <summary>Lowest hole level at which a bot goes for the object.</summary>
    public int BotSizeRequired { get => _botSizeRequired; set => _botSizeRequired = value; }

    /// <summary>The value class: an index into the modes' points table.</summary>
    public int Points { get => _points; set => _points = value; }

    // Designer data of the object's template.
    public bool CanBeTransparent { get => _canBeTransparent; set => _canBeTransparent = value; }
    public FallingObjectType ObjectType { get => _objectType; set => _objectType = value; }

    /// <summary>Free tags; for an animal, element 0 is its id and element 1 its display name.</summary>
    public string[]? ObjectTags { get => _objectTags; set => _objectTags = value; }

    public bool PooledObject { get => _pooledObject; set => _pooledObject = value; }
    public bool IsFalling => _isFalling;

    public bool HasObjectTag(string tag)
    {
        if (_objectTags is null) return false;
        foreach (var t in _objectTags)
            if (string.Equals(t, tag, StringComparison.Ordinal)) return true;
        return false;
    }

    public void RegisterFallingStateListener(IFallingStateListener listener) =>
        (_fallingStateListeners ??= new()).Add(listener);

    public void UnregisterFallingStateListener(IFallingStateListener listener) =>
        _fallingStateListeners?.Remove(listener);

    public void RaiseFallingStateChanged(bool state)
    {
        if (_fallingStateListeners is null || state == _isFalling) return;
        _isFalling = state;
        foreach (var listener in _fallingStateListeners.ToArray()) listener.OnFallingStateChanged(state);
    }

    protected override void Start()
    {
        int onGround = LayerMask.NameToLayer(ON_GROUND_LAYER);
        foreach (var collider in GetComponentsInChildren<Collider>())
        {
            collider.GameObject.Tag = FALLING_OBJECT_TAG;
            collider.GameObject.Layer = onGround;
        }
    }

    protected override void OnEnable()
    {
        if (BaseGameManager.Instance is { } manager) manager.RegisterFallingObject(this);
    }

    protected override void OnDisable()
    {
        var manager = BaseGameManager.Instance;
        if (manager is not null && manager._hasGameEnded) return;
        manager?.UnregisterFallingObject(this);
        if (_pooledObject && GetComponent<FallingObjectBehaviour>() is { } behaviour) Destroy(behaviour);
    }
}
