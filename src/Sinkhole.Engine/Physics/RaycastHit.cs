using System.Numerics;

namespace Sinkhole.Engine.Physics;

/// <summary>One hit of a ray or sphere cast.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>Where the cast touches the collider's surface, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal of the collider at <see cref="Point"/>, pointing out of it.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray (or the sphere's centre) travelled before the hit; 0 when it started inside.</summary>
    public float Distance { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;

    public override string ToString() => $"{Collider} at {Distance:0.###} ({Point}, normal {Normal})";
}
