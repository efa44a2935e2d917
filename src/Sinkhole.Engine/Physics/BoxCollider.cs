using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            var checkedSize = new Vector3(CheckSize(value.X, nameof(value)), CheckSize(value.Y, nameof(value)), CheckSize(value.Z, nameof(value)));
            if (_size == checkedSize) return;
            _size = checkedSize;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(Extents(scale));

    internal override void Resize(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = Extents(scale);

    private Jitter2.LinearMath.JVector Extents(Vector3 scale) =>
        new(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
}
