using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;

/// <summary>Turns a label in the world (a nickname over a hole) to face along the line from the camera.</summary>
public sealed class LookAtCamera : Component
{
    public Transform? mainCamera;
    public Transform myTransform = null!;

    protected override void Awake()
    {
        mainCamera = RenderWorld.Of(Runtime).MainCamera?.Transform;
        myTransform = Transform;
    }

    protected override void LateUpdate()
    {
        // The game camera may come with a scene loaded after this label was made.
        if (!mainCamera.IsAlive()) mainCamera = RenderWorld.Of(Runtime).MainCamera?.Transform;
        if (!mainCamera.IsAlive()) return;
        var along = myTransform.Position - mainCamera!.Position;
        if (along.LengthSquared() < 1e-12f) return;
        myTransform.Rotation = Rotations.LookRotation(along, System.Numerics.Vector3.UnitY);
    }
}
