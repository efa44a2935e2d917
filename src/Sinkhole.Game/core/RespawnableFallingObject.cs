using System.Numerics;
using Sinkhole.Engine.Physics;

/// <summary>Puts the object back where it stood, 30 seconds after its removal.</summary>
public class RespawnableFallingObject : FallingObjectBehaviour
{
    public const float DELAY_TO_RESPAWN = 30f;

    private Vector3 _savedPosition;
    private Quaternion _savedRotation = Quaternion.Identity;

    public override void DestroyObject() => Invoke(Respawn, DELAY_TO_RESPAWN);

    public void Respawn()
    {
        _isDestroyed = false;
        // The saved world values go back as local ones: the city's later rotation turns the object with it.
        Transform.SetLocalPositionAndRotation(_savedPosition, _savedRotation);
        Stop(GetComponentInChildren<Rigidbody>());
    }

    protected override void Start()
    {
        _savedPosition = Transform.Position;
        _savedRotation = Transform.Rotation;
    }
}
