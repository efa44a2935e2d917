using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

/// <summary>
/// One object kind made ready to place: its merged meshes (one for the object, one per animatable node, shared
/// by every instance), its collider shapes, its bounds and the template that builds an instance.
/// </summary>
public sealed class CatalogEntry
{
    internal CatalogEntry(CatalogKind kind, Mesh? mesh, IReadOnlyList<(string Name, Vector3 Pivot, Mesh Mesh)> nodes,
        IReadOnlyList<CatalogCollider> colliders, Bounds bounds, float mass, Material material)
    {
        Kind = kind;
        Mesh = mesh;
        Nodes = nodes;
        Colliders = colliders;
        Bounds = bounds;
        Mass = mass;
        Template = new ObjectTemplate(kind.id, root => Build(root, material));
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
    public ObjectTemplate Template { get; }

    /// <summary>Width (x) and depth (z) on the ground.</summary>
    public Vector2 Footprint => new(Bounds.Size.X, Bounds.Size.Z);

    /// <summary>The circle the footprint needs to fit in.</summary>
    public float FootprintDiagonal => Footprint.Length();
    public float Height => Bounds.Max.Y;

    private void Build(GameObject root, Material material)
    {
        if (Mesh is not null)
        {
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh;
            renderer.Material = material;
        }
        foreach (var (name, pivot, mesh) in Nodes)
        {
            var child = new GameObject(name, root.Scene!);
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
            child.Transform.LocalPosition = pivot;
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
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
        // Born where the falling object would put it at its first frame: a layer change then would wake the body.
        if (LayerMask.NameToLayer(FallingObject.ON_GROUND_LAYER) is var onGround and >= 0) root.Layer = onGround;
        root.Tag = FallingObject.FALLING_OBJECT_TAG;
        root.AddComponent(new Rigidbody { Mass = Mass });
        root.AddComponent(new FallingObject
        {
            SizeRequired = Kind.sizeRequired,
            BotSizeRequired = Kind.BotSizeRequired,
            Points = Kind.points,
            CanBeTransparent = Kind.canBeTransparent,
            ObjectType = Kind.ObjectType,
            ObjectTags = Kind.tags is null ? null : (string[])Kind.tags.Clone(),
        });
    }

    public override string ToString() => Id;
}
