using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;

namespace Sinkhole.Demos;

/// <summary>
/// Stand-in motion until rigid bodies are available: an object whose footprint centre is over the hole tips
/// towards the middle and falls down the pipe, then comes back somewhere else on the ground.
/// </summary>
public sealed class DemoFaller : Component
{
    private Vector3 _velocity;
    private Vector3 _spinAxis;
    private float _spin;
    private bool _falling;

    public Transform? Hole { get; set; }
    public float HoleRadius { get; set; } = 3f;
    public float ResetDepth { get; set; } = 25f;
    public float Spread { get; set; } = 45f;

    /// <summary>Bursts when this object starts to fall.</summary>
    public Sinkhole.Engine.Rendering.ParticleEmitter? Sparks { get; set; }

    protected override void Update()
    {
        if (Hole is null) return;
        float dt = Runtime.Clock.DeltaTime;
        var p = Transform.Position;
        var h = Hole.Position;
        var offset = new Vector2(p.X - h.X, p.Z - h.Z);
        if (!_falling)
        {
            if (offset.Length() > HoleRadius * 0.9f) return;
            _falling = true;
            if (Sparks is not null)
            {
                // Sparks fly where it goes over the edge.
                Sparks.Transform.Position = new Vector3(p.X, 0.2f, p.Z);
                Sparks.Emit(12);
            }
            var towardsCentre = offset.LengthSquared() > 1e-6f ? -Vector2.Normalize(offset) : Vector2.UnitY;
            _velocity = new Vector3(towardsCentre.X, 0f, towardsCentre.Y) * 1.5f;
            _spinAxis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, _velocity + new Vector3(0.01f, 0f, 0f)));
            _spin = 120f + 90f * Runtime.Random.Value;
        }
        _velocity += new Vector3(0f, -9.81f, 0f) * dt;
        // Walls of the pipe keep it inside.
        var inward = new Vector2(h.X - p.X, h.Z - p.Z);
        if (inward.Length() > HoleRadius * 0.6f) _velocity += new Vector3(inward.X, 0f, inward.Y) * dt * 4f;
        Transform.Position = p + _velocity * dt;
        Transform.Rotation = Rotations.AngleAxis(_spin * dt, _spinAxis) * Transform.Rotation;
        if (Transform.Position.Y < -ResetDepth) Respawn();
    }

    private void Respawn()
    {
        _falling = false;
        _velocity = Vector3.Zero;
        var r = Runtime.Random;
        var p = new Vector3(r.Range(-Spread, Spread), 0f, r.Range(-Spread, Spread));
        Transform.Rotation = Rotations.Euler(0f, r.Range(0f, 360f), 0f);
        Transform.Position = p + new Vector3(0f, Transform.LossyScale.Y * 0.5f, 0f);
    }
}
