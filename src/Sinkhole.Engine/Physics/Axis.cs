namespace Sinkhole.Engine.Physics;

/// <summary>A local axis, for the length of a capsule.</summary>
public enum Axis
{
    X,
    Y,
    Z,
}
