using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Sinkhole.Engine.Physics;

// Layer changes: contacts the new layers no longer allow are dropped, and what they held up wakes.
public sealed partial class PhysicsWorld
{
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
        foreach (var arbiter in _arbiters)
        {
            var key = arbiter.Handle.Data.Key;
            if (_shapesById.TryGetValue(key.Key1, out var a) && _shapesById.TryGetValue(key.Key2, out var b) && _filter.Allows(a, b)) continue;
            Wake(arbiter.Body1);
            Wake(arbiter.Body2);
            _world.Remove(arbiter);
        }
        _arbiters.Clear();
        Wake(body);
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
