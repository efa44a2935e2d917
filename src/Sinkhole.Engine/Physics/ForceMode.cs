namespace Sinkhole.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next fixed step (uses the mass).</summary>
    Force,

    /// <summary>An acceleration over the next fixed step (ignores the mass).</summary>
    Acceleration,

    /// <summary>An instant change of momentum (uses the mass).</summary>
    Impulse,

    /// <summary>An instant change of velocity (ignores the mass).</summary>
    VelocityChange,
}
