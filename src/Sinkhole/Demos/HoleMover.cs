using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;

namespace Sinkhole.Demos;

/// <summary>Moves the hole over the ground with the "Horizontal" and "Vertical" axes, inside a square.</summary>
public sealed class HoleMover : Component
{
    public float Speed { get; set; } = 8f;
    public float Limit { get; set; } = 50f;

    /// <summary>When set, the hole drives itself along a slow loop (screenshots and measurements have no keys).</summary>
    public bool Autopilot { get; set; }

    protected override void Update()
    {
        var input = Runtime.Input;
        var move = new Vector3(input.GetAxis(InputState.Horizontal), 0f, input.GetAxis(InputState.Vertical));
        if (Autopilot && move == Vector3.Zero)
        {
            float t = Runtime.Clock.Time * 0.25f;
            move = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t * 0.7f)) * 0.35f;
        }
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        var p = Transform.Position + move * Speed * Runtime.Clock.DeltaTime;
        p.X = Math.Clamp(p.X, -Limit, Limit);
        p.Z = Math.Clamp(p.Z, -Limit, Limit);
        Transform.Position = p;
    }
}
