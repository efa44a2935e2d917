using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Ray casts, sphere casts and sphere overlaps over the world's tree. Main thread only: the filters keep the
/// running query's settings in fields so that no query allocates a closure.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Casts longer than this are cut to it; Jitter's tree walk needs a finite segment.</summary>
    public const float MaxCastDistance = 1e6f;

    private readonly World _world;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _scratch = new();

    // The running cast: what the filters compare against and where they put the hits.
    private LayerMask _mask;
    private bool _includeTriggers;
    private List<RaycastHit>? _hits;
    private int _firstHit;
    private Vector3 _origin;
    private Vector3 _direction;
    private float _radius;

    public PhysicsQueries(World world)
    {
        _world = world;
        _rayPre = Accepts;
        _sweepPre = Accepts;
        _rayPost = RecordRayHit;
        _sweepPost = RecordSweepHit;
    }

    /// <summary>Every hit along the ray, nearest first; appended to <paramref name="results"/>.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers, List<RaycastHit> results)
    {
        if (!Prepare(origin, direction, ref maxDistance, mask, includeTriggers, out var unit)) return;
        var o = origin.ToJ();
        var d = unit.ToJ();
        Begin(results, origin, unit, 0f);
        try { _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out _, out _, out _); }
        finally { End(); }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers, out RaycastHit hit)
    {
        _scratch.Clear();
        RaycastAll(origin, direction, maxDistance, mask, includeTriggers, _scratch);
        hit = _scratch.Count > 0 ? _scratch[0] : default;
        bool found = _scratch.Count > 0;
        _scratch.Clear();
        return found;
    }

    /// <summary>Every collider a sphere moving along the ray touches, nearest first, with its surface normal.</summary>
    public void SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers, List<RaycastHit> results)
    {
        if (!(radius > 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be positive.");
        if (!Prepare(origin, direction, ref maxDistance, mask, includeTriggers, out var unit)) return;
        var o = origin.ToJ();
        var d = unit.ToJ();
        Begin(results, origin, unit, radius);
        try { _world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out _, out _, out _, out _, out _); }
        finally { End(); }
    }

    /// <summary>Colliders whose shape overlaps the sphere, by id.</summary>
    public void OverlapSphere(Vector3 center, float radius, LayerMask mask, bool includeTriggers, List<Collider> results)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be finite and not negative.");
        if (!IsFinite(center)) return;
        int start = results.Count;
        var c = center.ToJ();
        var extent = new JVector(radius);
        var box = new JBoundingBox(c - extent, c + extent);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, box);

        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || shape.RigidBody is not { } body) continue;
            if (!mask.Contains(shape.Layer) || (!includeTriggers && shape.IsTrigger)) continue;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) results.Add(shape.Collider);
        }
        _candidates.Clear();
        results.Sort(start, results.Count - start, ColliderIdComparer.Instance);
    }

    private bool Prepare(Vector3 origin, Vector3 direction, ref float maxDistance, LayerMask mask, bool includeTriggers, out Vector3 unit)
    {
        unit = default;
        if (float.IsNaN(maxDistance) || maxDistance < 0f) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The distance must not be negative.");
        if (!IsFinite(origin) || !IsFinite(direction)) return false;
        float length = direction.Length();
        if (length < 1e-12f) return false;
        unit = direction / length;
        maxDistance = MathF.Min(maxDistance, MaxCastDistance);
        _mask = mask;
        _includeTriggers = includeTriggers;
        return true;
    }

    private void Begin(List<RaycastHit> results, Vector3 origin, Vector3 unit, float radius)
    {
        _hits = results;
        _firstHit = results.Count;
        _origin = origin;
        _direction = unit;
        _radius = radius;
    }

    private void End()
    {
        var hits = _hits!;
        hits.Sort(_firstHit, hits.Count - _firstHit, HitComparer.Instance);
        _hits = null;
    }

    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && _mask.Contains(shape.Layer) && (_includeTriggers || !shape.IsTrigger);

    private bool RecordRayHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is not ColliderShape shape) return false;
        var normal = result.Normal.ToNumerics();
        var point = _origin + _direction * result.Lambda;
        if (normal == Vector3.Zero)
        {
            // Started inside: the normal is the shortest way out of the collider.
            var support = SupportPrimitives.CreatePoint();
            normal = EscapeNormal(support, shape, out _);
        }
        _hits!.Add(new RaycastHit(shape.Collider, point, SafeNormalize(normal), result.Lambda));
        return false; // keep searching: every hit is wanted
    }

    private bool RecordSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is not ColliderShape shape) return false;
        Vector3 normal, point;
        if (result.Lambda <= 0f && result.Normal.LengthSquared() < 1e-12f)
        {
            var support = SupportPrimitives.CreateSphere(_radius);
            normal = EscapeNormal(support, shape, out point);
        }
        else
        {
            // Jitter's sweep normal points from the sphere to the target; the surface faces the other way.
            normal = -result.Normal.ToNumerics();
            point = result.PointB.ToNumerics();
        }
        _hits!.Add(new RaycastHit(shape.Collider, point, SafeNormalize(normal), MathF.Max(0f, result.Lambda)));
        return false;
    }

    /// <summary>For a query shape at the cast's origin inside <paramref name="shape"/>: the outward normal of least penetration.</summary>
    private Vector3 EscapeNormal<T>(in T support, ColliderShape shape, out Vector3 surfacePoint) where T : ISupportMappable
    {
        surfacePoint = _origin;
        if (shape.RigidBody is not { } body) return -_direction;
        var identity = JQuaternion.Identity;
        var orientation = body.Orientation;
        var position = body.Position;
        var origin = _origin.ToJ();
        if (NarrowPhase.MprEpa(support, shape, identity, orientation, origin, position, out _, out var pointB, out var normal, out _)
            && normal.LengthSquared() > 1e-12f)
        {
            surfacePoint = pointB.ToNumerics();
            // The normal moves the collider away from the query shape; the way out for the query is opposite.
            return -normal.ToNumerics();
        }
        return -_direction;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private sealed class HitComparer : IComparer<RaycastHit>
    {
        public static readonly HitComparer Instance = new();

        public int Compare(RaycastHit x, RaycastHit y)
        {
            int byDistance = x.Distance.CompareTo(y.Distance);
            return byDistance != 0 ? byDistance : x.Collider.Id.CompareTo(y.Collider.Id);
        }
    }

}
