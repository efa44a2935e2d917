using System.Numerics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

// Between the game's transforms and Jitter's bodies: moves made by game code before a step, poses written back after it.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Reads what game code did to transforms since the last step. Only the transforms that told us they moved
    /// are read, in the order of the body and collider lists, so a city of resting objects costs nothing here.
    /// </summary>
    private void SyncTransforms(float deltaTime)
    {
        float horizon = deltaTime * StepsLeftInFrame(deltaTime);
        if (_movedBodies.Count > 1) _movedBodies.Sort(BySlot);
        for (int i = 0; i < _movedBodies.Count; i++)
        {
            var rb = _movedBodies[i];
            rb.MoveQueued = false;
            if (rb.BodySlot >= 0 && rb.Body is not null) SyncBody(rb);
        }
        _movedBodies.Clear();
        if (_kinematicBodies.Count > 1) _kinematicBodies.Sort(BySlot);
        for (int i = 0; i < _kinematicBodies.Count; i++) Drive(_kinematicBodies[i], horizon);

        if (_movedStatics.Count > 1) _movedStatics.Sort(ByStaticSlot);
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var c = _movedStatics[i];
            c.MoveQueued = false;
            if (c.StaticSlot >= 0) SyncStatic(c);
        }
        _movedStatics.Clear();
    }

    private void SyncBody(Rigidbody rb)
    {
        var t = rb.Transform;
        if (t.Version != rb.TransformVersion)
        {
            var position = t.Position;
            var rotation = t.Rotation;
            rb.TransformVersion = t.Version;
            if (CollidersMoved(rb, t, all: true))
            {
                BuildBody(rb, placeAtTransform: !rb.IsKinematic);
                if (rb.IsKinematic)
                {
                    rb.HasTarget = true;
                    rb.TargetPosition = position;
                    rb.TargetRotation = rotation;
                }
            }
            else if (rb.IsKinematic && !IsJump(rb, position))
            {
                rb.HasTarget = true;
                rb.TargetPosition = position;
                rb.TargetRotation = rotation;
            }
            else
            {
                rb.HasTarget = false;
                Place(rb, position, rotation);
            }
        }
        else if (CollidersMoved(rb, t, all: false))
        {
            BuildBody(rb, placeAtTransform: !rb.IsKinematic);
        }
    }

    private void SyncStatic(Collider c)
    {
        var t = c.Transform;
        if (t.Version == c.TransformVersion || c.StaticBody is not { } body || c.Shape is null) return;
        var position = t.Position;
        var rotation = t.Rotation;
        c.TransformVersion = t.Version;
        LocalPose(c, position, rotation, out var scale, out var local, out var localRotation);
        if (!Near(scale, c.BuiltScale) || !Near(local, c.BuiltPosition) || !Near(localRotation, c.BuiltRotation))
        {
            BuildStatic(c);
            return;
        }
        if (!Near(body.Position.ToNumerics(), position)) body.Position = position.ToJ();
        if (!Near(body.Orientation.ToNumerics(), rotation)) body.Orientation = rotation.ToJ();
    }

    private static readonly Comparison<Rigidbody> BySlot = static (a, b) => a.BodySlot.CompareTo(b.BodySlot);
    private static readonly Comparison<Collider> ByStaticSlot = static (a, b) => a.StaticSlot.CompareTo(b.StaticSlot);

    private void QueueBody(Rigidbody rb)
    {
        if (rb.MoveQueued) return;
        rb.MoveQueued = true;
        _movedBodies.Add(rb);
    }

    /// <summary>A watched collider's transform moved: its body (when it sits on another object) or itself, when static.</summary>
    private void ColliderMoved(Collider c)
    {
        if (c.Owner is { } owner)
        {
            QueueBody(owner);
            return;
        }
        if (c.MoveQueued) return;
        c.MoveQueued = true;
        _movedStatics.Add(c);
    }

    /// <summary>Static colliders and colliders below their body's object tell us when their transform moves.</summary>
    private void WatchCollider(Collider c, bool watch)
    {
        bool needed = watch && (c.Owner is null || !ReferenceEquals(c.GameObjectOrNull, c.Owner.GameObjectOrNull));
        if (needed == c.Watching) return;
        c.MoveHandler ??= _ => ColliderMoved(c);
        if (needed) c.Transform.VersionChanged += c.MoveHandler;
        else c.Transform.VersionChanged -= c.MoveHandler;
        c.Watching = needed;
        if (needed) ColliderMoved(c);
    }

    private void WatchBody(Rigidbody rb, bool watch)
    {
        rb.MoveHandler ??= _ => QueueBody(rb);
        if (watch)
        {
            rb.Transform.VersionChanged += rb.MoveHandler;
            if (rb.IsKinematic && !_kinematicBodies.Contains(rb)) _kinematicBodies.Add(rb);
            QueueBody(rb);
        }
        else
        {
            rb.Transform.VersionChanged -= rb.MoveHandler;
            _kinematicBodies.Remove(rb);
        }
    }

    /// <summary>Whether a collider's scale or its place on the body changed (only those on other objects unless <paramref name="all"/>).</summary>
    private static bool CollidersMoved(Rigidbody rb, Transform frame, bool all)
    {
        var go = rb.GameObject;
        bool moved = false;
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape is null || (!all && ReferenceEquals(c.GameObject, go))) continue;
            var t = c.Transform;
            if (t.Version == c.TransformVersion) continue;
            LocalPose(c, frame.Position, frame.Rotation, out var scale, out var position, out var rotation);
            c.TransformVersion = t.Version;
            if (!Near(scale, c.BuiltScale) || !Near(position, c.BuiltPosition) || !Near(rotation, c.BuiltRotation)) moved = true;
        }
        return moved;
    }

    /// <summary>A kinematic body put this far away in one go is teleported: sweeping it there would fling whatever it met.</summary>
    private bool IsJump(Rigidbody rb, Vector3 position)
    {
        var from = rb.HasTarget ? rb.TargetPosition : rb.Body!.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, rb.Body.Orientation.ToNumerics());
        return Vector3.DistanceSquared(from, position) > _kinematicJump * _kinematicJump;
    }

    /// <summary>Teleports a body so that its object sits at the given pose; the velocity stays.</summary>
    private static void Place(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var body = rb.Body!;
        var center = position + Vector3.Transform(rb.CenterOfMass, rotation);
        if (!Near(body.Position.ToNumerics(), center)) body.Position = center.ToJ();
        if (!Near(body.Orientation.ToNumerics(), rotation)) body.Orientation = rotation.ToJ();
    }

    /// <summary>Sets a kinematic body's velocities so that it reaches its target when this frame's steps are done.</summary>
    private static void Drive(Rigidbody rb, float horizon)
    {
        var body = rb.Body!;
        if (!rb.HasTarget)
        {
            if (body.Velocity != JVector.Zero) body.Velocity = JVector.Zero;
            if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
            return;
        }

        var center = rb.TargetPosition + Vector3.Transform(rb.CenterOfMass, rb.TargetRotation);
        var delta = center - body.Position.ToNumerics();
        var turn = rb.TargetRotation * Quaternion.Conjugate(body.Orientation.ToNumerics());
        if (turn.W < 0f) turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sin = axis.Length();
        // atan2 keeps small angles accurate where acos of a w near 1 would not.
        float angle = 2f * MathF.Atan2(sin, turn.W);

        if (delta.LengthSquared() < 1e-12f && angle < 1e-6f)
        {
            rb.HasTarget = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = (delta / horizon).ToJ();
        body.AngularVelocity = sin > 1e-9f ? (axis / sin * (angle / horizon)).ToJ() : JVector.Zero;
    }

    /// <summary>How many fixed steps this frame still runs, this one included (the clock's accumulator, seen from outside).</summary>
    private int StepsLeftInFrame(float deltaTime)
    {
        var clock = _runtime.Clock;
        double remaining = clock.TimeAsDouble - clock.FixedTimeAsDouble;
        int more = (int)Math.Floor(remaining / deltaTime + 0.01);
        return 1 + Math.Clamp(more, 0, 1000);
    }

    private void WriteBack()
    {
        _awakeNext.Clear();
        foreach (var body in _world.RigidBodies.Active)
        {
            if (body.Tag is not Rigidbody rb || rb.IsKinematic) continue;
            WritePose(rb);
            rb.AwakeStamp = _stepIndex;
            _awakeNext.Add(rb);
        }
        // Bodies that fell asleep in this step still moved in it.
        foreach (var rb in _awake)
            if (rb.AwakeStamp != _stepIndex && rb.Body is not null && !rb.IsKinematic) WritePose(rb);
        (_awake, _awakeNext) = (_awakeNext, _awake);
    }

    private static void WritePose(Rigidbody rb)
    {
        var body = rb.Body!;
        var rotation = Quaternion.Normalize(body.Orientation.ToNumerics());
        var position = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, rotation);
        var t = rb.Transform;
        // Our own write needs no reading back next step: keep the body out of the moved queue while it lands.
        bool queued = rb.MoveQueued;
        rb.MoveQueued = true;
        t.SetPositionAndRotation(position, rotation);
        rb.MoveQueued = queued;
        rb.TransformVersion = VersionAfterRead(t);
    }

    /// <summary>The version once the world values are computed, so a later change anywhere above shows.</summary>
    private static int VersionAfterRead(Transform t)
    {
        _ = t.Position;
        return t.Version;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, a.LengthSquared());

    // q and -q are the same rotation.
    private static bool Near(Quaternion a, Quaternion b) =>
        MathF.Min(LengthSquared(a - b), LengthSquared(a + b)) <= 1e-11f;

    private static float LengthSquared(Quaternion q) => q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W;
}
