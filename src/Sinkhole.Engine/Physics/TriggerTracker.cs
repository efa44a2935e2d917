using Jitter2;
using Jitter2.Collision;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Finds what each trigger overlaps after a step and turns the change since the step before into enter, stay
/// and exit events. Each trigger asks the tree for the proxies around it and tests the exact shapes, so the
/// cost follows the number of triggers and what is near them, never the number of sleeping bodies elsewhere;
/// static and sleeping colliders are found the same way, and nothing is woken.
/// </summary>
internal sealed class TriggerTracker
{
    private List<Pair> _previous = new();
    private List<Pair> _current = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly PhysicsLayers _layers;

    public TriggerTracker(PhysicsLayers layers) => _layers = layers;

    /// <summary>Overlapping pairs after the last update.</summary>
    public int PairCount => _previous.Count;

    public void Update(World world, List<Collider> triggers, List<PhysicsEvent> events)
    {
        _current.Clear();
        var tree = world.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (!trigger.FindsOverlaps) continue;
            var shape = trigger.Shape;
            if (shape?.RigidBody is not { } body) continue;

            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            var box = shape.WorldBoundingBox;
            tree.Query(ref sink, box);

            var orientation = body.Orientation;
            var position = body.Position;
            uint meets = _layers.MeetsUnchecked(shape.Layer);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape other || ReferenceEquals(other, shape)) continue;
                var otherCollider = other.Collider;
                // Trigger-trigger pairs are found from both sides when both look; the lower id keeps them.
                if (other.IsTrigger && otherCollider.FindsOverlaps && otherCollider.Id < trigger.Id) continue;
                if ((meets & (1u << other.Layer)) == 0 || !ColliderShape.GroupsMeet(shape, other)) continue;
                if (otherCollider.Owner is not null && ReferenceEquals(otherCollider.Owner, trigger.Owner)) continue;
                if (other.RigidBody is not { } otherBody) continue;

                var otherOrientation = otherBody.Orientation;
                var otherPosition = otherBody.Position;
                if (!NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition)) continue;

                var (a, b) = trigger.Id < otherCollider.Id ? (trigger, otherCollider) : (otherCollider, trigger);
                _current.Add(new Pair(PhysicsEvent.PairKey(a.Id, b.Id), a, b));
            }
        }
        _current.Sort(static (x, y) => x.Key.CompareTo(y.Key));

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

    private static void Add(List<PhysicsEvent> events, PhysicsEventKind kind, in Pair pair) =>
        events.Add(new PhysicsEvent(kind, pair.Key, pair.A, pair.B, default, default, default));

    private readonly record struct Pair(ulong Key, Collider A, Collider B);
}
