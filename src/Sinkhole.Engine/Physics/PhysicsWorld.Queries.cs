using System.Numerics;

namespace Sinkhole.Engine.Physics;

// Ray, sphere and overlap queries against the world as the last step left it.
public sealed partial class PhysicsWorld
{
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, LayerMask.Everything);

    /// <summary>The nearest hit along the ray. A ray that starts inside a collider hits it at distance 0 (see <see cref="RaycastAll(Vector3, Vector3, float, LayerMask, bool)"/>).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool includeTriggers = false)
    {
        BeforeQuery();
        return _queries.Raycast(origin, direction, maxDistance, mask, includeTriggers, out hit);
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        RaycastAll(origin, direction, maxDistance, LayerMask.Everything);

    /// <summary>Every collider along the ray, nearest first.</summary>
    /// <remarks>
    /// A collider the ray starts inside is hit at distance 0 at the origin, with the outward normal of the
    /// nearest face (the shortest way out). A zero or non-finite direction hits nothing. Distances are cut to
    /// a million units.
    /// </remarks>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers = false)
    {
        _hitScratch.Clear();
        RaycastAll(origin, direction, maxDistance, mask, includeTriggers, _hitScratch);
        var result = _hitScratch.ToArray();
        _hitScratch.Clear();
        return result;
    }

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, float, LayerMask, bool)"/>, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeforeQuery();
        results.Clear();
        _queries.RaycastAll(origin, direction, maxDistance, mask, includeTriggers, results);
        return results.Count;
    }

    /// <summary>Every collider a sphere moving from <paramref name="origin"/> along the direction touches, nearest first.</summary>
    /// <remarks>
    /// <see cref="RaycastHit.Normal"/> is the surface normal of the collider at the touching point, the plane
    /// that sliding movement is projected onto. A collider the sphere already overlaps at the start is hit at
    /// distance 0 with the normal of least penetration (pointing out of the collider towards the sphere), and
    /// the point is the collider's deepest point inside the sphere.
    /// </remarks>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers = false)
    {
        _hitScratch.Clear();
        SphereCastAll(origin, radius, direction, maxDistance, mask, includeTriggers, _hitScratch);
        var result = _hitScratch.ToArray();
        _hitScratch.Clear();
        return result;
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeforeQuery();
        results.Clear();
        _queries.SphereCastAll(origin, radius, direction, maxDistance, mask, includeTriggers, results);
        return results.Count;
    }

    /// <summary>Colliders whose exact shape overlaps the sphere, in id order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask mask, bool includeTriggers = false)
    {
        _colliderScratch.Clear();
        OverlapSphere(center, radius, mask, includeTriggers, _colliderScratch);
        var result = _colliderScratch.ToArray();
        _colliderScratch.Clear();
        return result;
    }

    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, bool includeTriggers, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeforeQuery();
        results.Clear();
        _queries.OverlapSphere(center, radius, mask, includeTriggers, results);
        return results.Count;
    }

    private void BeforeQuery()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Flush();
    }
}
