using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// A capsule along <see cref="Direction"/>: <see cref="Height"/> is the full length including both caps
/// (a height under twice the radius gives a sphere). Under uneven scale the radius takes the larger of the
/// two cross axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Axis _direction = Axis.Y;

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

    public Axis Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not an axis.");
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Quaternion AxisRotation => _direction switch
    {
        // Jitter's capsule lies along y; turn it onto the chosen axis.
        Axis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        Axis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (radius, length) = Scaled(scale);
        return new CapsuleShape(radius, length);
    }

    internal override void Resize(RigidBodyShape primitive, Vector3 scale)
    {
        var capsule = (CapsuleShape)primitive;
        (capsule.Radius, capsule.Length) = Scaled(scale);
    }

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        (float along, float across) = _direction switch
        {
            Axis.X => (s.X, MathF.Max(s.Y, s.Z)),
            Axis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float radius = Positive(_radius * across);
        return (radius, MathF.Max(0f, _height * along - 2f * radius));
    }
}
