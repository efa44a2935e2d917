/*
 * Keeps local position, rotation and scale as the stored truth and converts world-space reads and
 * writes to and from them. A change to a local value ends in MarkDirty, which raises the version
 * and passes the dirty flag down to the children without computing anything. The next world read
 * runs UpdateWorld, which refreshes the ancestors first and then this node's matrix and rotation.
 * World setters convert through the parent's inverse matrix or rotation, so they bring the
 * parent's cache up to date as well. SetParent keeps the parent field in step with the parent's
 * child list or the scene's root list.
 */
using System.Numerics;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine;

/// <summary>
/// An object's place in the hierarchy. World values are derived from the parent chain and cached until
/// something above or at this node changes.
/// </summary>
public class Transform : ITweenTargetLifetime
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// While this is true the cached matrix and rotation below are stale, so read them only after
    /// UpdateWorld. A clean node has only clean ancestors, because UpdateWorld refreshes the parent
    /// on its way.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    /// <summary>
    /// Tracked apart from _worldDirty so that a node whose inverse is not asked for does not pay
    /// for a matrix inversion.
    /// </summary>
    private bool _inverseDirty = true;
    private Quaternion _worldRotation = Quaternion.Identity;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    bool ITweenTargetLifetime.IsTweenTargetAlive => !GameObject.IsDestroyed;

    /// <summary>Grows whenever this node's world placement may have changed (physics uses it to spot teleports).</summary>
    public int Version { get; private set; }

    /// <summary>Raised whenever <see cref="Version"/> grows, so the physics reads only the transforms that moved.</summary>
    internal event Action<Transform>? VersionChanged;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root => _parent is null ? this : _parent.Root;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>
    /// The setter stores the value in the parent's space: under an unrotated parent at (10,0,0)
    /// with scale 2, world (14,0,0) becomes local (2,0,0).
    /// </summary>
    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the chain (exact without skewing rotations).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    /// <summary>
    /// The setter takes the shortest turn from the world Y axis, not from the current rotation, so
    /// any earlier spin about the axis is lost. Right does the same from X.
    /// </summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quaternion.Normalize(FromToRotation(Vector3.UnitY, value));
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Quaternion.Normalize(FromToRotation(Vector3.UnitX, value));
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    /// <summary>Kept until the node or a parent moves: objects moved under a still parent each frame invert it once.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (_inverseDirty)
            {
                // A matrix that cannot be inverted, such as one with a zero scale, yields the
                // identity, so InverseTransformPoint then returns its point unchanged.
                _worldToLocal = Matrix4x4.Invert(_localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    /// <summary>
    /// Sets both values with a single MarkDirty, so VersionChanged is raised once for this node;
    /// assigning Position and then Rotation would raise it twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            SetLocalPositionAndRotation(position, rotation);
            return;
        }
        SetLocalPositionAndRotation(_parent.InverseTransformPoint(position), Quaternion.Inverse(_parent.Rotation) * rotation);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions rotation only, vectors rotation and
    /// scale. For an unrotated node at (5,0,0) with scale 2 and no parent, (1,0,0) gives (7,0,0) as
    /// a point, (1,0,0) as a direction and (2,0,0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    /// <summary>
    /// A local offset is rotated but not scaled, so an offset of length 1 moves the node one world
    /// unit whatever its scale.
    /// </summary>
    public void Translate(Vector3 offset, bool inWorldSpace = false) =>
        Position += inWorldSpace ? offset : TransformDirection(offset);

    /// <summary>Rotates by Euler angles about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var delta = Rotations.Euler(eulerDegrees);
        // In a quaternion product the right-hand factor acts first: delta on the left turns about
        // world axes, delta on the right about the node's own.
        if (inWorldSpace) Rotation = delta * Rotation;
        else LocalRotation = _localRotation * delta;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        // A point that practically coincides with the node gives no direction to face, so the
        // rotation is left alone.
        if (direction.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(direction, worldUp);
    }

    /// <summary>
    /// Counts a node as a child of itself; SetParent relies on this to refuse a node as its own
    /// parent.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    /// <summary>Child by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.GameObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() =>
        _parent is not null ? _parent._children.IndexOf(this) : GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;

    /// <summary>
    /// The index is clamped after the node has been taken out, so it means the final position: in
    /// A, B, C, moving A to 2 leaves B, C and inserts A at the end. The clamp also lets
    /// SetAsLastSibling pass int.MaxValue.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.Scene?.MoveRoot(GameObject, index); return; }
        var siblings = _parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this node under <paramref name="parent"/> (null: a root of its scene).</summary>
    /// <param name="worldPositionStays">Keep the world placement (the local values change) or keep the local values.</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'.");

        // World values must be read before the links change, since afterwards they would be
        // derived from the new parent.
        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        var oldParent = _parent;
        if (oldParent is not null) oldParent._children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene, asRoot: false);
        }
        else GameObject.Scene?.AddRoot(GameObject);

        // Writes the fields directly so that the one MarkDirty below covers all three. Scale is
        // divided per axis: world scale 6 under a parent scale of 2 becomes local 3.
        if (worldPositionStays)
        {
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>
    /// Only cuts the link: unlike SetParent(null), it adds no scene root, raises no version and
    /// keeps the local values.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null) { _parent._children.Remove(this); _parent = null; }
    }

    private void MarkDirty()
    {
        Version++;
        VersionChanged?.Invoke(this);
        // A further change before the next world read therefore raises the version of this node
        // alone, not of its children.
        if (_worldDirty) return; // every descendant of a dirty node is dirty already
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        // Matrices here act on row vectors, so the left factor applies first: scale, then
        // rotation, then translation, then the parent's matrix. The quaternion product below runs
        // the other way, with the parent on the left.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
        _inverseDirty = true;
    }

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        // For opposite vectors the cross product and 1 + dot both vanish, leaving nothing to
        // normalize, so a half turn about a perpendicular axis is used. If the start lies along X,
        // the cross with X is zero and Y supplies the axis.
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        // The cross product with 1 + dot is the half-angle quaternion before scaling: X to Y gives
        // (0,0,1,1), normalized to about (0,0,0.707,0.707), a quarter turn about Z.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>
    /// A parent axis scaled to almost zero gives local scale 0 instead of infinity or NaN, so the
    /// former world scale on that axis is not kept.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
