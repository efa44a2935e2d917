using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Demos;

/// <summary>
/// The hole's physics, as the game will do it: whatever touches the trigger over the opening moves to a layer
/// that ignores the ground, so it is held only by the rim round the opening and tips in or drops through; what
/// leaves the trigger still on top goes back to the ground layer. Objects that have fallen deep come back
/// elsewhere on the ground.
/// </summary>
public sealed class HoleTrap : Component
{
    public int OnGroundLayer { get; set; }
    public int InHoleLayer { get; set; }
    public float RespawnDepth { get; set; } = 25f;
    public float Spread { get; set; } = 40f;
    public ParticleEmitter? Sparks { get; set; }
    public List<Rigidbody> Bodies { get; } = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody is not { IsKinematic: false } body) return;
        var go = body.GameObject;
        if (go.Layer == InHoleLayer) return;
        go.Layer = InHoleLayer;
        if (Sparks is not null)
        {
            var p = go.Transform.Position;
            Sparks.Transform.Position = new Vector3(p.X, 0.2f, p.Z);
            Sparks.Emit(8);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.AttachedRigidbody is not { IsKinematic: false } body) return;
        // Still up on the rim: it stands on the ground again.
        if (body.Transform.Position.Y > -0.2f) body.GameObject.Layer = OnGroundLayer;
    }

    protected override void Update()
    {
        var random = Runtime.Random;
        foreach (var body in Bodies)
        {
            if (body.Transform.Position.Y > -RespawnDepth) continue;
            var go = body.GameObject;
            go.Layer = OnGroundLayer;
            var scale = go.Transform.LossyScale;
            var at = new Vector3(random.Range(-Spread, Spread), scale.Y * 0.5f + 0.6f, random.Range(-Spread, Spread));
            go.Transform.SetPositionAndRotation(at, Sinkhole.Engine.Mathematics.Rotations.Euler(0f, random.Range(0f, 360f), 0f));
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
