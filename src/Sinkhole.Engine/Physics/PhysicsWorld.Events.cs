/*
 * Turns Jitter's new contacts into collision callbacks, and delivers them with the trigger events
 * that share the _events list. OnBeginCollide buffers raw contacts in _newContacts;
 * CollectContacts then puts them in a fixed order, one per collider pair, at the end of _events.
 * Dispatch empties that list and tells both sides of each pair through Deliver, which reaches the
 * collider's own object and that of its rigidbody. DeliverTo calls just the components whose hook
 * bits, worked out by reflection and cached, include the event's kind.
 */
using System.Numerics;
using System.Reflection;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

// Contacts and trigger pairs turned into callbacks, delivered on the main thread in a repeatable order.
public sealed partial class PhysicsWorld
{
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        if (!_shapesById.TryGetValue(key.Key1, out var first) || !_shapesById.TryGetValue(key.Key2, out var second)) return;
        // The key's shape order need not follow the arbiter's body order. After the swap first
        // belongs to Body1, so the normal and relative velocity below both run from first to
        // second.
        if (!ReferenceEquals(first.RigidBody, arbiter.Body1)) (first, second) = (second, first);

        // Takes the lowest-numbered contact slot in use: with slots 2 and 3 set, Contact2. With no
        // bit set it falls back to Contact0.
        uint used = data.UsageMask & ContactData.MaskContactAll;
        var contact = (used & ContactData.MaskContact1) != 0 && (used & ContactData.MaskContact0) == 0 ? data.Contact1
            : (used & ContactData.MaskContact2) != 0 && (used & (ContactData.MaskContact0 | ContactData.MaskContact1)) == 0 ? data.Contact2
            : (used & ContactData.MaskContact3) != 0 && (used & (ContactData.MaskContact0 | ContactData.MaskContact1 | ContactData.MaskContact2)) == 0 ? data.Contact3
            : data.Contact0;
        // Halfway between the two bodies' contact points: the shapes may already overlap a little.
        var point = 0.5f * ((arbiter.Body1.Position + contact.RelativePosition1).ToNumerics() + (arbiter.Body2.Position + contact.RelativePosition2).ToNumerics());
        // Jitter's normal pushes body 2 away from body 1.
        var normal = contact.Normal.ToNumerics();
        // Linear velocity of body 2 as seen from body 1; spin at the contact point is not
        // included.
        var relative = (arbiter.Body2.Velocity - arbiter.Body1.Velocity).ToNumerics();
        _newContacts.Add(new Contact(first.Collider, second.Collider, point, normal, relative));
    }

    private void CollectContacts()
    {
        if (_newContacts.Count == 0) return;
        // Events already queued stay ahead and untouched; the sort and the duplicate removal work
        // from here on.
        int start = _events.Count;
        foreach (var c in _newContacts)
        {
            // The collider with the smaller id becomes A. Ids 9 and 4 with normal (0,1,0) become
            // A=4, B=9 with normal (0,-1,0); the velocity flips with it, so both still run from A
            // to B.
            if (c.First.Id < c.Second.Id)
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, PhysicsEvent.PairKey(c.First.Id, c.Second.Id), c.First, c.Second, c.Point, c.Normal, c.RelativeVelocity));
            else
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, PhysicsEvent.PairKey(c.First.Id, c.Second.Id), c.Second, c.First, c.Point, -c.Normal, -c.RelativeVelocity));
        }
        _newContacts.Clear();
        _events.Sort(start, _events.Count - start, EventKeyComparer.Instance);
        // Both bodies raise the same new pair when both are ours: keep one.
        int write = start;
        // Compacts in place and relies on the sort having put equal keys side by side: keys 3, 3,
        // 7 become 3, 7 and the last slot is cut off. The write > start test keeps the first new
        // event from being compared with an older one.
        for (int read = start; read < _events.Count; read++)
        {
            if (write > start && _events[write - 1].Key == _events[read].Key) continue;
            _events[write++] = _events[read];
        }
        _events.RemoveRange(write, _events.Count - write);
    }

    private void Dispatch()
    {
        _dispatching = true;
        try
        {
            // Count is read again on each pass, so an event appended during a callback is handled
            // in this same loop.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case PhysicsEventKind.CollisionEnter:
                        // Each side gets the normal pointing from the other collider towards
                        // itself, and the other's velocity relative to its own. The stored values
                        // run from A to B, so A needs the normal negated and B the velocity.
                        Deliver(e.A, e.B, e.Kind, new Collision(e.B, e.Point, -e.Normal, e.RelativeVelocity));
                        Deliver(e.B, e.A, e.Kind, new Collision(e.A, e.Point, e.Normal, -e.RelativeVelocity));
                        break;
                    default:
                        Deliver(e.A, e.B, e.Kind, null);
                        Deliver(e.B, e.A, e.Kind, null);
                        break;
                }
            }
        }
        finally
        {
            // Runs even when a delivery throws, so no event is delivered again by the next
            // dispatch.
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Deliver(Collider receiver, Collider other, PhysicsEventKind kind, Collision? collision)
    {
        // Checked at each delivery, because an earlier callback may have destroyed the object.
        if (receiver.GameObjectOrNull is not { } go || go.IsDestroyed) return;
        DeliverTo(go, other, kind, collision);
        // A collider on a child object also reports to the object holding its rigidbody; when both
        // are the same object, it hears the event once.
        var owner = receiver.Owner ?? receiver.FindRigidbody(null);
        if (owner is not null && !ReferenceEquals(owner.GameObjectOrNull, go) && owner.GameObjectOrNull is { } bodyObject)
            DeliverTo(bodyObject, other, kind, collision);
    }

    private void DeliverTo(GameObject go, Collider other, PhysicsEventKind kind, Collision? collision)
    {
        if (!go.ActiveInHierarchy) return;
        // Most objects have no component that hears this kind of event (nothing hears a stay but a hole's triggers).
        int hook = 1 << (int)kind;
        if ((HooksOf(go) & hook) == 0) return;
        // _receivers works as a stack: a delivery nested inside a callback adds above this start
        // and removes its own part. Copying the components first also keeps the loop steady if a
        // callback changes the object's list.
        int start = _receivers.Count;
        var components = go.Components;
        // Most components leave the hooks empty: calling them would only cost time.
        for (int i = 0; i < components.Count; i++)
            if ((HooksOf(components[i]) & hook) != 0) _receivers.Add(components[i]);
        if (_receivers.Count == start) return;
        try
        {
            for (int i = start; i < _receivers.Count; i++)
            {
                // A callback may deactivate or destroy the object: the rest of its components hear nothing more.
                if (go.IsDestroyed || !go.ActiveInHierarchy) break;
                var component = _receivers[i];
                if (component.IsDestroyed) continue;
                // Caught per component, so one that throws is reported and the next still hears
                // the event.
                try
                {
                    switch (kind)
                    {
                        case PhysicsEventKind.TriggerEnter: component.OnTriggerEnter(other); break;
                        case PhysicsEventKind.TriggerStay: component.OnTriggerStay(other); break;
                        case PhysicsEventKind.TriggerExit: component.OnTriggerExit(other); break;
                        case PhysicsEventKind.CollisionEnter: component.OnCollisionEnter(collision!); break;
                    }
                }
                catch (Exception e) { _runtime.ReportException(e, component); }
            }
        }
        finally
        {
            _receivers.RemoveRange(start, _receivers.Count - start);
        }
    }

    private int HooksOf(GameObject go)
    {
        // A negative value means not worked out yet, while 0 is a valid answer: nothing listens.
        // The union is reused until PhysicsHooks is made negative again.
        if (go.PhysicsHooks >= 0) return go.PhysicsHooks;
        int hooks = 0;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) hooks |= HooksOf(components[i]);
        return go.PhysicsHooks = hooks;
    }

    /// <summary>Which physics hooks the component's type overrides, one bit per <see cref="PhysicsEventKind"/>.</summary>
    private int HooksOf(Component component)
    {
        // Kept on the component too: a type lookup per component and event was a visible share of a frame.
        if (component.PhysicsHooks >= 0) return component.PhysicsHooks;
        var type = component.GetType();
        // Reflection runs once per type; later components of that type copy the stored mask.
        if (_hooksByType.TryGetValue(type, out int hooks)) return component.PhysicsHooks = hooks;
        hooks = 0;
        if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider))) hooks |= 1 << (int)PhysicsEventKind.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider))) hooks |= 1 << (int)PhysicsEventKind.TriggerStay;
        if (Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider))) hooks |= 1 << (int)PhysicsEventKind.TriggerExit;
        if (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision))) hooks |= 1 << (int)PhysicsEventKind.CollisionEnter;
        _hooksByType.Add(type, hooks);
        return component.PhysicsHooks = hooks;
    }

    /// <summary>
    /// An override inherited from a class between Component and the type counts too, since the
    /// declaring type is then that class. A method that is not found gives null, which also counts
    /// as overridden.
    /// </summary>
    private static bool Overrides(Type type, string name, Type parameter) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [parameter])?.DeclaringType != typeof(Component);

    /// <summary>
    /// Normal and RelativeVelocity run from First to Second, so swapping the colliders means
    /// negating both.
    /// </summary>
    private readonly record struct Contact(Collider First, Collider Second, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private sealed class EventKeyComparer : IComparer<PhysicsEvent>
    {
        public static readonly EventKeyComparer Instance = new();

        /// <summary>
        /// Compares the pair key alone, which is enough for the range it sorts: that holds
        /// collision enters only.
        /// </summary>
        public int Compare(PhysicsEvent x, PhysicsEvent y) => x.Key.CompareTo(y.Key);
    }
}
