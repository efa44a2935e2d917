using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Paths;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

/// <summary>
/// One object kind made ready to place: its merged meshes (one for the object, one per animatable node, shared
/// by every instance), its collider shapes, its bounds and the template that builds an instance.
/// </summary>
public sealed class CatalogEntry
{
    private readonly Material _material;
    private readonly IReadOnlyList<AnimationClip> _clips;

    internal CatalogEntry(CatalogKind kind, Mesh? mesh, IReadOnlyList<(string Name, Vector3 Pivot, Mesh Mesh)> nodes,
        IReadOnlyList<CatalogCollider> colliders, Bounds bounds, float mass, Material material, IReadOnlyList<AnimationClip> clips)
    {
        _material = material;
        _clips = clips;
        Kind = kind;
        Mesh = mesh;
        Nodes = nodes;
        Colliders = colliders;
        Bounds = bounds;
        Mass = mass;
        Template = new ObjectTemplate(kind.id, root => Build(root, placed: true, pooled: false, laneOffset: null));
    }

    public CatalogKind Kind { get; }
    public string Id => Kind.id;

    /// <summary>The merged mesh of every part not on a node; none when all parts move.</summary>
    public Mesh? Mesh { get; }
    public IReadOnlyList<(string Name, Vector3 Pivot, Mesh Mesh)> Nodes { get; }
    public IReadOnlyList<CatalogCollider> Colliders { get; }

    /// <summary>The colliders' box in the object's space; the object's origin is on the ground.</summary>
    public Bounds Bounds { get; }
    public float Mass { get; }
    /// <summary>What a city places; a movable kind comes with a <see cref="MovablePrespawn"/> whose paths the placer fills.</summary>
    public ObjectTemplate Template { get; }

    public bool IsMovable => Kind.movable is not null;

    /// <summary>
    /// A movable kind as its pool makes it: pooled, without paths of its own. <paramref name="laneOffset"/>, when
    /// given, replaces the offset range: vehicles keep to their side of a road's centre line by it.
    /// </summary>
    public ObjectTemplate CreatePooledTemplate(float? laneOffset = null) =>
        new(Kind.id, root => Build(root, placed: false, pooled: true, laneOffset));

    /// <summary>As <see cref="Template"/>, with the lane offset of <see cref="CreatePooledTemplate"/>.</summary>
    public ObjectTemplate CreatePlacedTemplate(float? laneOffset) =>
        new(Kind.id, root => Build(root, placed: true, pooled: false, laneOffset));

    /// <summary>Width (x) and depth (z) on the ground.</summary>
    public Vector2 Footprint => new(Bounds.Size.X, Bounds.Size.Z);

    /// <summary>The circle the footprint needs to fit in.</summary>
    public float FootprintDiagonal => Footprint.Length();
    public float Height => Bounds.Max.Y;

    private void Build(GameObject root, bool placed, bool pooled, float? laneOffset)
    {
        var material = _material;
        // A figure's parts thin out together, by the size of the whole.
        float detailRadius = Nodes.Count > 0 ? Bounds.Extents.Length() : 0f;
        if (Mesh is not null)
        {
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh;
            renderer.Material = material;
            renderer.DetailRadius = detailRadius;
        }
        foreach (var (name, pivot, mesh) in Nodes)
        {
            var child = new GameObject(name, root.Scene!);
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
            child.Transform.LocalPosition = pivot;
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            renderer.DetailRadius = detailRadius;
        }
        foreach (var c in Colliders)
        {
            var size = ObjectCatalog.Vector(c.size);
            var center = ObjectCatalog.Vector(c.at);
            root.AddComponent(c.shape switch
            {
                "cylinder" => new CylinderCollider { Radius = size.X * 0.5f, Height = size.Y, Center = center },
                "sphere" => new SphereCollider { Radius = size.X * 0.5f, Center = center },
                "capsule" => new CapsuleCollider { Radius = size.X * 0.5f, Height = size.Y, Center = center },
                _ => (Collider)new BoxCollider { Size = size, Center = center },
            });
        }
        // Buildings stand plainly on the ground and would spend the most on a patch they mostly cover themselves.
        if (Kind.ObjectType != FallingObjectType.Building)
            root.AddComponent(new ContactShadow { Size = Footprint * 1.15f, Center = new Vector2(Bounds.Center.X, Bounds.Center.Z) });
        // Born where the falling object would put it at its first frame: a layer change then would wake the body.
        if (LayerMask.NameToLayer(FallingObject.ON_GROUND_LAYER) is var onGround and >= 0) root.Layer = onGround;
        root.Tag = FallingObject.FALLING_OBJECT_TAG;
        root.AddComponent(new Rigidbody { Mass = Mass, IsKinematic = IsMovable });
        root.AddComponent(new FallingObject
        {
            PooledObject = pooled && IsMovable,
            SizeRequired = Kind.sizeRequired,
            BotSizeRequired = Kind.BotSizeRequired,
            Points = Kind.points,
            CanBeTransparent = Kind.canBeTransparent,
            ObjectType = Kind.ObjectType,
            ObjectTags = Kind.tags is null ? null : (string[])Kind.tags.Clone(),
        });
        if (Kind.movable is { } movable) AddMovable(root, movable, placed, laneOffset);
    }

    private void AddMovable(GameObject root, CatalogMovable movable, bool placed, float? laneOffset)
    {
        root.AddComponent(new SplineFollower());
        root.AddComponent(new MovableSplineAdapter());
        // Before the walk: its first-frame choice of offset then has the last word.
        if (placed) root.AddComponent(new MovablePrespawn());
        if (Nodes.Count > 0)
        {
            var player = new AnimationPlayer();
            player.AddClips(_clips);
            player.Play(HumanoidClips.Idle);
            root.AddComponent(player);
        }
        var animation = new MovableAnimation();
        animation.references.fallingAnimations.AddRange(movable.falls);
        root.AddComponent(animation);
        if (movable.walks.Count > 0)
        {
            var walk = new MovableRandomWalk();
            walk.references.walkAnimations.AddRange(movable.walks);
            walk.references.minXOffset = laneOffset ?? movable.minXOffset;
            walk.references.maxXOffset = laneOffset ?? movable.maxXOffset;
            root.AddComponent(walk);
        }
        if (movable.pauseEvery is [var minWalk, var maxWalk] && movable.pauseFor is [var minPause, var maxPause])
            root.AddComponent(new MovablePause { minWalkTime = minWalk, maxWalkTime = maxWalk, minPauseTime = minPause, maxPauseTime = maxPause });
        if (movable.idles is { Count: > 0 } idles)
        {
            var idle = new MovableRandomIdle();
            idle.references.idleAnimations = new List<string>(idles);
            root.AddComponent(idle);
        }
    }

    public override string ToString() => Id;
}
