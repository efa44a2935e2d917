using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>An upright cylinder (local y axis) of full <see cref="Height"/>; under uneven scale the radius takes the larger of x and z.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetSize(ref _height, value);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (height, radius) = Scaled(scale);
        return new CylinderShape(height, radius);
    }

    internal override void Resize(RigidBodyShape primitive, Vector3 scale)
    {
        var cylinder = (CylinderShape)primitive;
        (cylinder.Height, cylinder.Radius) = Scaled(scale);
    }

    private (float Height, float Radius) Scaled(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return (Positive(_height * s.Y), Positive(_radius * MathF.Max(s.X, s.Z)));
    }
}
