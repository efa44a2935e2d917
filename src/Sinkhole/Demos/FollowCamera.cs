using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Demos;

/// <summary>Keeps the camera behind and above a target, looking down at it as the game's camera does.</summary>
public sealed class FollowCamera : Component
{
    public Transform? Target { get; set; }
    public float Height { get; set; } = 16f;
    public float Back { get; set; } = 12f;

    protected override void LateUpdate()
    {
        if (Target is null || Target.GameObject.IsDestroyed) return;
        var focus = Target.Position;
        Transform.Position = focus + new Vector3(0f, Height, -Back);
        Transform.LookAt(focus + new Vector3(0f, 0f, 2f));
    }
}
