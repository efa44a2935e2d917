/*
 * Creates a sphere shape or resizes one in place, both through the same scaled radius, so they
 * agree for equal scales.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; under uneven scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    /// <summary>
    /// The cast throws unless the primitive is a SphereShape, as CreatePrimitive returns.
    /// </summary>
    internal override void Resize(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = ScaledRadius(scale);

    private float ScaledRadius(Vector3 scale)
    {
        // Mirrored axes count by magnitude: radius 0.5 under scale (1, -3, 2) passes 0.5 * 3 = 1.5
        // to Positive.
        var s = Vector3.Abs(scale);
        return Positive(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
