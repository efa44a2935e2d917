using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

/// <summary>A collider under the city that captures whatever falling object reaches it.</summary>
public class MapFallback : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(FallingObject.FALLING_OBJECT_TAG)) return;
        collision.GameObject.GetComponentInParent<FallingObjectBehaviour>()?.ForceDisableObject();
    }
}
