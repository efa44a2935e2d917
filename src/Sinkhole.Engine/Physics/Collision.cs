using System.Numerics;

namespace Sinkhole.Engine.Physics;

/// <summary>A solid contact as reported to the collision-enter hook.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>A point of the new contact, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit contact normal, pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }
    /// <summary>The other body's velocity minus the receiver's when they met (static colliders count as still).</summary>
    public Vector3 RelativeVelocity { get; }
}
