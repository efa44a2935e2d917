using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using static Sinkhole.Engine.SlotLists;

namespace Sinkhole.Engine.Physics;

// Bodies, colliders and shapes: joining and leaving the world, and building Jitter shapes from colliders.
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (_disposed || c.World is not null) return;
        c.World = this;
        if (c.Id == 0) c.Id = _nextId++;
        c.LayerHandler = _ => OnLayerChanged(c);
        c.GameObject.LayerChanged += c.LayerHandler;
        Attach(c, c.FindRigidbody(null));
    }

    internal void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        if (!_disposed) Detach(c);
        if (c.LayerHandler is not null && c.GameObjectOrNull is { } go) go.LayerChanged -= c.LayerHandler;
        c.LayerHandler = null;
        c.World = null;
    }

    internal void ColliderChanged(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        if (c.Owner is not null) MarkDirty(c.Owner);
        else MarkStaticDirty(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb.Body is not null) return;
        rb.World = this;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.BeginCollide += _onBeginCollide;
        ApplySettings(rb);
        rb.BodySlot = _bodies.Count;
        _bodies.Add(rb);
        WatchBody(rb, true);

        // Colliders below that were static or belonged to a body further up now move with this one.
        _colliderScratch.Clear();
        rb.GameObject.CollectInChildren(_colliderScratch, includeInactive: false);
        foreach (var c in _colliderScratch)
        {
            if (!ReferenceEquals(c.World, this) || ReferenceEquals(c.Owner, rb)) continue;
            if (!ReferenceEquals(c.FindRigidbody(null), rb)) continue;
            Detach(c);
            Attach(c, rb);
        }
        _colliderScratch.Clear();
        // Shapes come at the next flush, once every collider of a freshly built object has joined.
        MarkDirty(rb);
        var t = rb.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.PendingVelocity.ToJ();
            body.AngularVelocity = rb.PendingAngularVelocity.ToJ();
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        foreach (var c in rb.Colliders) ForgetShape(c);
        WakeConnected(body, 0, all: true);
        body.BeginCollide -= _onBeginCollide;
        _world.Remove(body);
        rb.Body = null;
        rb.HasTarget = false;
        SwapRemove(_bodies, rb, static b => ref b.BodySlot);
        WatchBody(rb, false);
    }

    /// <summary>A destroyed body hands its colliders to the next body up, or makes them static.</summary>
    internal void ForgetBody(Rigidbody rb)
    {
        if (_disposed) return;
        RemoveBody(rb);
        var orphans = rb.Colliders.ToArray();
        rb.Colliders.Clear();
        foreach (var c in orphans)
        {
            c.Owner = null;
            if (ReferenceEquals(c.World, this)) Attach(c, c.FindRigidbody(rb));
        }
    }

    internal void BodyMotionChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.IsKinematic) _kinematicBodies.Remove(rb);
        else if (!_kinematicBodies.Contains(rb)) _kinematicBodies.Add(rb);
        if (!rb.IsKinematic && rb.HasTarget)
        {
            // Land where the game last put it, not where the kinematic motion had got to.
            Place(rb, rb.TargetPosition, rb.TargetRotation);
        }
        rb.HasTarget = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb.TransformVersion = VersionAfterRead(rb.Transform);
        body.SetActivationState(true);
        // Turned dynamic, it may now pair with what it overlaps.
        _revalidate.Add(body);
    }

    internal void Sleep(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        Flush();
        rb.HasTarget = false;
        _world.ForceSleepIsland(body.Island);
    }

    internal void ApplySettings(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        float dt = _runtime.Clock.FixedDeltaTime;
        body.AffectedByGravity = rb.UseGravity;
        body.Friction = rb.Friction;
        body.Restitution = rb.Restitution;
        body.Damping = (linear: Math.Clamp(rb.DragValue * dt, 0f, 1f), angular: Math.Clamp(rb.AngularDragValue * dt, 0f, 1f));
        body.DeactivationThreshold = (angular: _sleepVelocity, linear: _sleepVelocity);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.Body is null || rb.DirtySlot >= 0) return;
        rb.DirtySlot = _dirtyBodies.Count;
        _dirtyBodies.Add(rb);
    }

    private void MarkStaticDirty(Collider c)
    {
        if (c.DirtySlot >= 0) return;
        c.DirtySlot = _dirtyStatics.Count;
        _dirtyStatics.Add(c);
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        c.Owner = owner;
        if (owner is not null)
        {
            // A body that was never enabled still has to hand these over when it is destroyed.
            owner.World ??= this;
            owner.Colliders.Add(c);
            MarkDirty(owner);
        }
        else
        {
            AddStatic(c);
            MarkStaticDirty(c);
        }
        WatchCollider(c, true);
    }

    /// <summary>Takes the collider out of the world and away from its body; it stays registered.</summary>
    private void Detach(Collider c)
    {
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            if (c.Shape is not null && owner.Body is { } body)
            {
                WakeConnected(body, c.Shape.ShapeId, all: false);
                body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                body.SetActivationState(true);
                MarkDirty(owner);
            }
            ForgetShape(c);
        }
        else
        {
            RemoveStatic(c);
            if (c.StaticBody is { } body)
            {
                WakeConnected(body, 0, all: true);
                _world.Remove(body);
                c.StaticBody = null;
            }
            ForgetShape(c);
        }
        WatchCollider(c, false);
        c.Owner = null;
    }

    private void ForgetShape(Collider c)
    {
        if (c.Shape is { } shape) _shapesById.Remove(shape.ShapeId);
        c.Shape = null;
        SetTrigger(c, false);
    }

    /// <summary>
    /// Brings the body's shapes up to date and centres them on their centre of mass. Existing shapes are reshaped
    /// in place, so their contacts (and the contact callbacks) carry on through a growing scale. The body goes to
    /// its transform, or, for a kinematic body in motion, stays at the pose the physics has it in so that it can
    /// carry on by velocity.
    /// </summary>
    private void BuildBody(Rigidbody rb, bool placeAtTransform)
    {
        var body = rb.Body!;
        var currentRotation = body.Orientation.ToNumerics();
        var currentPosition = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, currentRotation);
        var t = rb.Transform;
        var framePosition = t.Position;
        var frameRotation = t.Rotation;
        rb.TransformVersion = t.Version;

        _buildShapes.Clear();
        _newShapes.Clear();
        bool flagsChanged = false;
        Vector3 weighted = Vector3.Zero;
        float unitMass = 0f;
        foreach (var c in rb.Colliders)
        {
            ColliderShape shape;
            if (c.Shape is { } existing)
            {
                flagsChanged |= existing.IsTrigger != c.IsTrigger;
                Reshape(existing, c, framePosition, frameRotation);
                shape = existing;
            }
            else
            {
                shape = CreateShape(c, framePosition, frameRotation);
                _newShapes.Add(shape);
            }
            if (!c.IsTrigger)
            {
                shape.CalculateMassInertia(out _, out var com, out float m);
                weighted += com.ToNumerics() * m;
                unitMass += m;
            }
            _buildShapes.Add(shape);
        }

        // Jitter turns a body about its origin: put the origin at the centre of mass of the solid shapes.
        var centerOfMass = unitMass > 0f ? weighted / unitMass : Vector3.Zero;
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        foreach (var shape in _buildShapes)
        {
            shape.Translation = (shape.Collider.BuiltPosition - centerOfMass).ToJ();
            if (shape.IsTrigger) continue;
            shape.CalculateMassInertia(out var shapeInertia, out _, out _);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
        }
        rb.CenterOfMass = centerOfMass;
        var placePosition = placeAtTransform ? framePosition : currentPosition;
        var placeRotation = placeAtTransform ? frameRotation : currentRotation;
        var center = placePosition + Vector3.Transform(centerOfMass, placeRotation);
        if (!Near(body.Position.ToNumerics(), center)) body.Position = center.ToJ();
        if (!Near(body.Orientation.ToNumerics(), placeRotation)) body.Orientation = placeRotation.ToJ();

        foreach (var shape in _buildShapes)
        {
            if (_newShapes.Contains(shape)) continue;
            Refreshed(shape);
            WakeConnected(body, shape.ShapeId, all: false);
        }
        if (_newShapes.Count > 0) body.AddShapes(_newShapes, MassInertiaUpdateMode.Preserve);
        foreach (var shape in _newShapes) Registered(shape);
        _buildShapes.Clear();
        _newShapes.Clear();
        if (flagsChanged) _revalidate.Add(body);

        if (unitMass > 0f && inertia.Determinant() > 1e-20f)
        {
            var scaled = JSymmetricMatrix.Multiply(inertia, rb.Mass / unitMass);
            body.SetMassInertia(scaled, rb.Mass);
        }
        else
        {
            // Trigger-only or shapeless bodies: the inertia of a unit sphere of that mass.
            var sphere = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.4f * rb.Mass);
            body.SetMassInertia(sphere, rb.Mass);
        }
        body.SetActivationState(true);
    }

    /// <summary>Gives a static collider its own static body, or brings its shape up to date in place.</summary>
    private void BuildStatic(Collider c)
    {
        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var body = c.StaticBody;
        if (body is null)
        {
            body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.StaticBody = body;
        }
        body.Friction = _defaultFriction;
        if (!Near(body.Position.ToNumerics(), position)) body.Position = position.ToJ();
        if (!Near(body.Orientation.ToNumerics(), rotation)) body.Orientation = rotation.ToJ();

        if (c.Shape is { } existing)
        {
            bool flagChanged = existing.IsTrigger != c.IsTrigger;
            Reshape(existing, c, position, rotation);
            existing.Translation = c.BuiltPosition.ToJ();
            Refreshed(existing);
            WakeConnected(body, 0, all: true);
            if (flagChanged) _revalidate.Add(body);
            return;
        }
        var shape = CreateShape(c, position, rotation);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        Registered(shape);
    }

    /// <summary>The collider's shape in the frame of <paramref name="framePosition"/>/<paramref name="frameRotation"/>; records what it was built from.</summary>
    private static ColliderShape CreateShape(Collider c, Vector3 framePosition, Quaternion frameRotation)
    {
        Record(c, framePosition, frameRotation, out var scale);
        var primitive = c.CreatePrimitive(scale);
        var orientation = Quaternion.Normalize(c.BuiltRotation * c.AxisRotation).ToJMatrix();
        return new ColliderShape(c, primitive, c.BuiltPosition.ToJ(), orientation);
    }

    /// <summary>Resizes and re-places an existing shape; the caller sets its final translation.</summary>
    private static void Reshape(ColliderShape shape, Collider c, Vector3 framePosition, Quaternion frameRotation)
    {
        Record(c, framePosition, frameRotation, out var scale);
        c.Resize(shape.OriginalShape, scale);
        shape.Transformation = Quaternion.Normalize(c.BuiltRotation * c.AxisRotation).ToJMatrix();
        shape.IsTrigger = c.IsTrigger;
        shape.SurfacePiece = c.SurfacePiece;
    }

    private static void Record(Collider c, Vector3 framePosition, Quaternion frameRotation, out Vector3 scale)
    {
        LocalPose(c, framePosition, frameRotation, out scale, out var position, out var rotation);
        c.BuiltScale = scale;
        c.BuiltPosition = position;
        c.BuiltRotation = rotation;
        c.TransformVersion = c.Transform.Version;
    }

    /// <summary>A shape changed in place: the tree must see its new box.</summary>
    private void Refreshed(ColliderShape shape)
    {
        shape.UpdateWorldBoundingBox();
        _world.DynamicTree.Update(shape);
        SetTrigger(shape.Collider, shape.IsTrigger);
    }

    private static void LocalPose(Collider c, Vector3 framePosition, Quaternion frameRotation, out Vector3 scale, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        scale = t.LossyScale;
        var inverse = Quaternion.Conjugate(frameRotation);
        position = Vector3.Transform(t.TransformPoint(c.Center) - framePosition, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation);
    }

    private void Registered(ColliderShape shape)
    {
        var c = shape.Collider;
        c.Shape = shape;
        shape.Layer = c.GameObject.Layer;
        _shapesById[shape.ShapeId] = shape;
        SetTrigger(c, c.IsTrigger);
    }

    private void SetTrigger(Collider c, bool isTrigger)
    {
        if (isTrigger == c.TriggerSlot >= 0) return;
        _triggers.TriggersChanged();
        if (isTrigger)
        {
            c.TriggerSlot = _triggerColliders.Count;
            _triggerColliders.Add(c);
            return;
        }
        SwapRemove(_triggerColliders, c, static t => ref t.TriggerSlot);
    }

    private void AddStatic(Collider c)
    {
        if (c.StaticSlot >= 0) return;
        c.StaticSlot = _staticColliders.Count;
        _staticColliders.Add(c);
    }

    private void RemoveStatic(Collider c)
    {
        if (c.StaticSlot < 0) return;
        SwapRemove(_staticColliders, c, static t => ref t.StaticSlot);
    }
}
