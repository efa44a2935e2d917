using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Sinkhole.Engine.Physics;

// Layer changes: contacts the new layers no longer allow are dropped, what they held up wakes, and what the
// body now meets and already touches holds it from the next step on.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// How far a surface that a layer change lets a body meet may lie beyond the support it lost and still take
    /// over at once: the gap at which Jitter itself lets a resting contact go.
    /// </summary>
    private const float TouchGap = 0.1f * ContactData.Contact.BreakThreshold;

    private void OnLayerChanged(Collider c)
    {
        if (c.Shape is not { } shape) return;
        shape.Layer = c.GameObject.Layer;
        shape.Group = c.GameObject.CollisionGroup;
        if (shape.RigidBody is { } body) _revalidate.Add(body);
    }

    /// <summary>
    /// Drops the body's contacts that the layers no longer allow and wakes what they held up; reinserts its shapes
    /// so that the tree stores the pairs they may now make.
    /// </summary>
    private void RevalidateContacts(JRigidBody body)
    {
        if (!body.IsValid) return;
        foreach (var shape in body.Shapes) _world.DynamicTree.Update(shape);
        _arbiters.Clear();
        foreach (var arbiter in body.Contacts) _arbiters.Add(arbiter);
        _arbiters.Sort(static (x, y) =>
        {
            var a = x.Handle.Data.Key;
            var b = y.Handle.Data.Key;
            int c = a.Key1.CompareTo(b.Key1);
            return c != 0 ? c : a.Key2.CompareTo(b.Key2);
        });
        var lost = JVector.Zero;
        foreach (var arbiter in _arbiters)
        {
            var key = arbiter.Handle.Data.Key;
            if (_shapesById.TryGetValue(key.Key1, out var a) && _shapesById.TryGetValue(key.Key2, out var b) && _filter.Allows(a, b)) continue;
            // Jitter's normal points from body 1 to body 2: towards what held this body.
            var normal = Normal(ref arbiter.Handle.Data);
            lost += ReferenceEquals(arbiter.Body1, body) ? normal : -normal;
            Wake(arbiter.Body1);
            Wake(arbiter.Body2);
            _world.Remove(arbiter);
        }
        _arbiters.Clear();
        if (lost.LengthSquared() > 1e-6f) TakeOverSupport(body, JVector.Normalize(lost));
        Wake(body);
    }

    /// <summary>
    /// Gives the body contacts with the shapes it may now meet that lie right where the support it lost was
    /// (<paramref name="towards"/>, from the body). Jitter makes a contact only once two shapes overlap, and a body
    /// resting flush on a surface it did not meet before (an object on the ground moved to a hole's layers, whose
    /// rim is level with the ground) is as often a hair above it as a hair inside, by rounding. Above, it fell
    /// freely for a whole step and sank 5 mm into the rim, where a rim box reaching under it from two sectors away
    /// could report its buried side as the nearest face and wedge the object upright. So each new pair is tested
    /// with the body moved a touch towards the lost support; one that meets there gets its contact now, at the
    /// body's true place.
    /// </summary>
    private void TakeOverSupport(JRigidBody body, JVector towards)
    {
        var nudge = towards * TouchGap;
        foreach (var s in body.Shapes)
        {
            if (s is not ColliderShape shape || shape.IsTrigger) continue;
            var box = shape.WorldBoundingBox;
            box.Min -= new JVector(TouchGap);
            box.Max += new JVector(TouchGap);
            _touchCandidates.Clear();
            var sink = new ProxySink(_touchCandidates);
            _world.DynamicTree.Query(ref sink, box);
            foreach (var proxy in _touchCandidates)
            {
                if (proxy is not ColliderShape other || !_filter.MayPair(shape, other)) continue;
                // Jitter keys and orders a pair by its lower shape id: a contact made here is the one its step keeps.
                bool first = shape.ShapeId < other.ShapeId;
                var (a, b) = first ? (shape, other) : (other, shape);
                if (_world.GetArbiter(a.ShapeId, b.ShapeId, out _)) continue;
                var bodyA = a.RigidBody;
                var bodyB = b.RigidBody;
                var positionA = first ? bodyA.Position + nudge : bodyA.Position;
                var positionB = first ? bodyB.Position : bodyB.Position + nudge;
                // Made once per change, so worked out exactly rather than by the step's quick test.
                if (!NarrowPhase.MprEpa(a, b, bodyA.Orientation, bodyB.Orientation, positionA, positionB,
                        out var pointA, out var pointB, out var normal, out _, epaThreshold: 0f)) continue;
                var manifold = default(CollisionManifold);
                manifold.BuildManifold(a, b, bodyA.Orientation, bodyB.Orientation, positionA, positionB, pointA, pointB, normal);
                var moved = first ? manifold.ManifoldA : manifold.ManifoldB;
                for (int i = 0; i < moved.Length; i++) moved[i] -= nudge;
                _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, normal, ref manifold);
            }
        }
        _touchCandidates.Clear();
    }

    /// <summary>The normal of the arbiter's first contact in use.</summary>
    private static JVector Normal(ref ContactData data)
    {
        uint used = data.UsageMask & ContactData.MaskContactAll;
        return (used & ContactData.MaskContact0) != 0 ? data.Contact0.Normal
            : (used & ContactData.MaskContact1) != 0 ? data.Contact1.Normal
            : (used & ContactData.MaskContact2) != 0 ? data.Contact2.Normal
            : (used & ContactData.MaskContact3) != 0 ? data.Contact3.Normal
            : JVector.Zero;
    }

    /// <summary>Wakes the bodies touching <paramref name="body"/> (through one shape, or any when <paramref name="all"/>).</summary>
    private void WakeConnected(JRigidBody body, ulong shapeId, bool all)
    {
        foreach (var arbiter in body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (!all && key.Key1 != shapeId && key.Key2 != shapeId) continue;
            Wake(arbiter.Body1);
            Wake(arbiter.Body2);
        }
    }

    private static void Wake(JRigidBody body)
    {
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }
}
