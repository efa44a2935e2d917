using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>One live particle in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>The emitter's scale when the particle was born (1 unless the emitter scales with its transform).</summary>
    public float Scale;
}
