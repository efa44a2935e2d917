using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>A circle on the ground (centre x/z in world units) where the ground is not drawn.</summary>
public readonly record struct CutoutCircle(Vector2 Center, float Radius)
{
    public bool Contains(Vector2 point) => Vector2.DistanceSquared(point, Center) < Radius * Radius;
}
