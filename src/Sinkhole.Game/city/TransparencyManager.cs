using Sinkhole.Engine;

/// <summary>Draws see-through what hides the followed hole from the camera.</summary>
public class TransparencyManager : Component
{
    private static TransparencyManager? _instance;

    public Transform? Target { get; private set; }

    public static TransparencyManager? Instance => GameSingleton.IsPresent(_instance) ? _instance : null;

    public virtual void SetTarget(Transform target) => Target = target;

    protected override void Awake() => _instance = this;
}
