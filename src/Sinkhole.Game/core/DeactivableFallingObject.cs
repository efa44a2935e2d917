using Sinkhole.Engine.Physics;

/// <summary>Switches a pooled object off after its capture, so its pool can use it again.</summary>
public class DeactivableFallingObject : FallingObjectBehaviour
{
    private Rigidbody? _rigid;

    public override void DestroyObject() => GameObject.SetActive(false);

    protected override void Awake()
    {
        base.Awake();
        _rigid = GetComponent<Rigidbody>();
    }

    protected override void OnEnable()
    {
        _isDestroyed = false;
        _holeId = -1;
        Stop(_rigid);
    }
}
