using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Finds what each trigger overlaps after a step and turns the change since the step before into enter, stay
/// and exit events. The triggers of each body ask the tree for the proxies around them and test the exact shapes, so the
/// cost follows the number of triggers and what is near them, never the number of sleeping bodies elsewhere;
/// static and sleeping colliders are found the same way, and nothing is woken.
/// </summary>
internal sealed class TriggerTracker
{
    private List<Pair> _previous = new();
    private List<Pair> _current = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _order = new();
    private readonly List<Looker> _lookers = new();
    private bool _orderStale = true;
    private readonly PhysicsLayers _layers;

    public TriggerTracker(PhysicsLayers layers) => _layers = layers;

    /// <summary>Overlapping pairs after the last update.</summary>
    public int PairCount => _previous.Count;

    /// <summary>A trigger joined or left the world: the order the triggers are visited in is rebuilt.</summary>
    public void TriggersChanged() => _orderStale = true;

    public void Update(World world, List<Collider> triggers, List<PhysicsEvent> events)
    {
        if (_orderStale)
        {
            _order.Clear();
            _order.AddRange(triggers);
            _order.Sort(ByBodyThenId);
            _orderStale = false;
        }
        _current.Clear();
        var tree = world.DynamicTree;
        // The triggers of one body sit side by side (a hole has four): one tree query with their joint box serves them all.
        for (int i = 0, end; i < _order.Count; i = end)
        {
            var body = _order[i].Shape?.RigidBody;
            end = i + 1;
            if (body is null) continue;
            while (end < _order.Count && ReferenceEquals(_order[end].Shape?.RigidBody, body)) end++;

            _lookers.Clear();
            JBoundingBox box = default;
            for (int k = i; k < end; k++)
            {
                var trigger = _order[k];
                if (!trigger.FindsOverlaps) continue;
                var shape = trigger.Shape!;
                var own = shape.WorldBoundingBox;
                box = _lookers.Count > 0 ? JBoundingBox.CreateMerged(box, own) : own;
                _lookers.Add(new Looker(trigger, shape, own, _layers.MeetsUnchecked(shape.Layer)));
            }
            if (_lookers.Count == 0) continue;

            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, box);
            Collect(body);
        }
        CollectionsMarshal.AsSpan(_current).Sort(default(ByKey));

        // Both lists are sorted by key: one merge walk gives exits, stays and enters in key order.
        int p = 0, c = 0;
        while (p < _previous.Count || c < _current.Count)
        {
            ulong pk = p < _previous.Count ? _previous[p].Key : ulong.MaxValue;
            ulong ck = c < _current.Count ? _current[c].Key : ulong.MaxValue;
            if (p < _previous.Count && pk < ck)
            {
                Add(events, PhysicsEventKind.TriggerExit, _previous[p++]);
            }
            else if (c < _current.Count && ck < pk)
            {
                Add(events, PhysicsEventKind.TriggerEnter, _current[c++]);
            }
            else
            {
                Add(events, PhysicsEventKind.TriggerStay, _current[c]);
                p++;
                c++;
            }
        }
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>Adds the pairs of the body's looking triggers with the queried candidates that they really overlap.</summary>
    /// <remarks>Candidate by candidate, so that each candidate's fields are fetched once for all the triggers.</remarks>
    private void Collect(JRigidBody body)
    {
        var orientation = body.Orientation;
        var position = body.Position;
        var lookers = CollectionsMarshal.AsSpan(_lookers);
        for (int k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is not ColliderShape other) continue;
            uint layer = 1u << other.Layer;
            for (int t = 0; t < lookers.Length; t++)
            {
                ref readonly var looker = ref lookers[t];
                if ((looker.Meets & layer) == 0 || ReferenceEquals(other, looker.Shape)) continue;
                var trigger = looker.Trigger;
                var otherCollider = other.Collider;
                // Trigger-trigger pairs are found from both sides when both look; the lower id keeps them.
                if (other.IsTrigger && otherCollider.FindsOverlaps && otherCollider.Id < trigger.Id) continue;
                if (!ColliderShape.GroupsMeet(looker.Shape, other)) continue;
                if (otherCollider.Owner is not null && ReferenceEquals(otherCollider.Owner, trigger.Owner)) continue;
                if (other.RigidBody is not { } otherBody) continue;
                // The joint query's candidates need not touch this trigger's own box.
                if (JBoundingBox.Disjoint(looker.Box, other.WorldBoundingBox)) continue;

                var otherOrientation = otherBody.Orientation;
                var otherPosition = otherBody.Position;
                if (!NarrowPhase.Overlap(looker.Shape, other, orientation, otherOrientation, position, otherPosition)) continue;

                var (a, b) = trigger.Id < otherCollider.Id ? (trigger, otherCollider) : (otherCollider, trigger);
                _current.Add(new Pair(PhysicsEvent.PairKey(a.Id, b.Id), a, b));
            }
        }
    }

    private static readonly Comparison<Collider> ByBodyThenId = static (x, y) =>
    {
        int c = BodyKey(x).CompareTo(BodyKey(y));
        return c != 0 ? c : x.Id.CompareTo(y.Id);
    };

    private static int BodyKey(Collider c) => c.Owner?.GameObjectOrNull?.InstanceId ?? 0;

    private static void Add(List<PhysicsEvent> events, PhysicsEventKind kind, in Pair pair) =>
        events.Add(new PhysicsEvent(kind, pair.Key, pair.A, pair.B, default, default, default));

    private readonly record struct Pair(ulong Key, Collider A, Collider B);

    private readonly record struct Looker(Collider Trigger, ColliderShape Shape, JBoundingBox Box, uint Meets);

    private readonly struct ByKey : IComparer<Pair>
    {
        public int Compare(Pair x, Pair y) => x.Key.CompareTo(y.Key);
    }
}
