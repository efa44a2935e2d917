using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The object kinds of the cities (data/catalog.json), each merged once into shared meshes so that every instance
/// of a kind draws in one instanced batch with the catalog's one material.
/// </summary>
public sealed class ObjectCatalog
{
    public const string FILE = "catalog.json";
    public const int MAX_LEVEL = 20;

    /// <summary>How far a building's window stripes stand out of its walls, the relief its stand-in leaves out.</summary>
    private const float STRIPE_DEPTH = 0.12f;

    /// <summary>A stand-in that leaves out only shallow relief is drawn once that relief spans less than this on screen.</summary>
    private const float RELIEF_PIXELS = 0.3f;

    private readonly Dictionary<string, CatalogEntry> _byId = new(StringComparer.Ordinal);
    private readonly List<CatalogEntry> _entries = new();

    // Shared by every animated kind: the clips hold no state of their own.
    private readonly IReadOnlyList<AnimationClip> _clips = HumanoidClips.Create();

    // The one closed unit shape: faces of other parts wholly inside a part of it never show.
    private readonly Mesh _box = Meshes.Box(1f);

    public ObjectCatalog(IEnumerable<CatalogKind> kinds)
    {
        Material = new Material(Color.White, name: "CityProps");
        var units = new Dictionary<string, Mesh>
        {
            ["box"] = _box,
            ["cylinder"] = Meshes.Cylinder(0.5f, 1f, 10),
            ["cone"] = Meshes.Cone(0.5f, 1f, 10),
            ["sphere"] = Meshes.Sphere(0.5f, 8, 5),
            [CatalogShapes.WALLS] = Meshes.Box(Vector3.One, BoxFaces.All & ~BoxFaces.Top),
            [CatalogShapes.STRIPE] = Meshes.Box(Vector3.One, BoxFaces.All & ~BoxFaces.Back),
            [CatalogShapes.ROOF_BOX] = Meshes.Box(Vector3.One, BoxFaces.All & ~BoxFaces.Bottom),
        };
        // The same shapes with fewer sides, for kinds seen from far away.
        var coarseUnits = new Dictionary<Mesh, Mesh>(ReferenceEqualityComparer.Instance)
        {
            [units["cylinder"]] = Meshes.Cylinder(0.5f, 1f, 6),
            [units["cone"]] = Meshes.Cone(0.5f, 1f, 6),
            [units["sphere"]] = Meshes.Sphere(0.5f, 6, 3),
            // A far stripe keeps the face and the sill the camera looks at; its thin ends are left out.
            [units[CatalogShapes.STRIPE]] = Meshes.Box(Vector3.One, BoxFaces.Front | BoxFaces.Top),
        };
        foreach (var kind in kinds)
        {
            var entry = Prepare(kind, units, coarseUnits);
            if (!_byId.TryAdd(kind.id, entry)) throw Invalid(kind, "the id is used twice");
            _entries.Add(entry);
        }
    }

    /// <summary>The catalog of the data folder; a broken file throws with the file and the kind named.</summary>
    public static ObjectCatalog Load(string relativePath = FILE) => new(DesignerData.Load<CatalogFile>(relativePath).kinds);

    /// <summary>
    /// The data folder's catalog, made once for the whole run and shared by its cities and games: nothing changes a
    /// catalog once it is built, and each game of a batch spent a fifth of a second making its own.
    /// </summary>
    public static ObjectCatalog Shared => SharedCatalog.Value;

    private static readonly Lazy<ObjectCatalog> SharedCatalog = new(() => Load());

    public IReadOnlyList<CatalogEntry> Entries => _entries;

    /// <summary>The one material every catalog object draws with; the colours live in the vertices.</summary>
    public Material Material { get; }

    public bool Contains(string id) => _byId.ContainsKey(id);

    public CatalogEntry Get(string id) =>
        _byId.TryGetValue(id, out var entry) ? entry : throw new KeyNotFoundException($"The object catalog has no kind '{id}'.");

    /// <summary>Builds one object of a kind standing on the ground at a local position under <paramref name="parent"/>.</summary>
    public GameObject Spawn(string id, Transform parent, Vector3 localPosition, float heading = 0f)
    {
        var created = parent.GameObject.Runtime.Instantiate(Get(id).Template, parent: parent);
        created.Transform.SetLocalPositionAndRotation(localPosition, Rotations.Euler(0f, heading, 0f));
        return created;
    }

    /// <summary>Across the opening of a hole of a level.</summary>
    public static float OpeningDiameter(int level) => Hole.SizeAtLevel(level);

    /// <summary>The lowest level whose opening is wider than a footprint of this diagonal (at most 20).</summary>
    public static int LevelForFootprint(float diagonal)
    {
        for (int level = 1; level < MAX_LEVEL; level++)
            if (OpeningDiameter(level) > diagonal) return level;
        return MAX_LEVEL;
    }

    internal static Vector3 Vector(float[] v) => v.Length == 3 ? new Vector3(v[0], v[1], v[2]) : throw new InvalidDataException($"[{string.Join(", ", v)}] is not an [x, y, z] vector.");

    private static InvalidDataException Invalid(CatalogKind kind, string problem) =>
        new($"Object kind '{kind.id}' in the catalog: {problem}.");

    private CatalogEntry Prepare(CatalogKind kind, Dictionary<string, Mesh> units, Dictionary<Mesh, Mesh> coarseUnits)
    {
        try
        {
            return PrepareChecked(kind, units, coarseUnits);
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith("Object kind", StringComparison.Ordinal))
        {
            throw Invalid(kind, e.Message.TrimEnd('.'));
        }
    }

    private CatalogEntry PrepareChecked(CatalogKind kind, Dictionary<string, Mesh> units, Dictionary<Mesh, Mesh> coarseUnits)
    {
        if (string.IsNullOrWhiteSpace(kind.id)) throw Invalid(kind, "it has no id");
        if (!Enum.TryParse<FallingObjectType>(kind.type, out _)) throw Invalid(kind, $"'{kind.type}' is not a kind of object");
        if (kind.sizeRequired is < 1 or > MAX_LEVEL) throw Invalid(kind, $"the size requirement {kind.sizeRequired} is outside 1..20");
        if (kind.BotSizeRequired is < 1 or > MAX_LEVEL) throw Invalid(kind, $"the bot size requirement {kind.BotSizeRequired} is outside 1..20");
        if (kind.points is < 0 or > 20) throw Invalid(kind, $"the value class {kind.points} is outside 0..20");
        if (kind.mass is { } m && !(m > 0f && float.IsFinite(m))) throw Invalid(kind, $"the mass {m} is not positive");

        if (kind.movable is { } movable)
        {
            foreach (var walk in movable.walks)
                if (!(walk.minSpeed >= 0f && walk.maxSpeed >= walk.minSpeed && float.IsFinite(walk.maxSpeed)))
                    throw Invalid(kind, $"a walk's speeds {walk.minSpeed}..{walk.maxSpeed} are not a range from 0 up");
            foreach (var clip in movable.walks.Select(w => w.animation).Concat(movable.falls).Concat(movable.idles ?? new()))
                if (clip is not null && _clips.All(c => c.Name != clip)) throw Invalid(kind, $"it plays the unknown clip '{clip}'");
        }

        var parts = new List<CatalogPart>(kind.parts);
        var nodes = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        if (kind.nodes is not null) foreach (var (name, pivot) in kind.nodes) nodes[name] = Vector(pivot);
        var colliders = kind.colliders is null ? null : new List<CatalogCollider>(kind.colliders);
        if (kind.figure is { } figure) CatalogShapes.Figure(figure, parts, nodes);
        if (kind.quadruped is { } animal) CatalogShapes.Quadruped(animal, parts, nodes);
        if (kind.building is { } building) colliders ??= CatalogShapes.Building(building, parts);
        if (parts.Count == 0) throw Invalid(kind, "it has no parts");

        var rootParts = new List<MeshPart>();
        var nodeParts = new Dictionary<string, List<MeshPart>>(StringComparer.Ordinal);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var part in parts)
        {
            if (!units.TryGetValue(part.shape, out var unit)) throw Invalid(kind, $"a part has the unknown shape '{part.shape}'");
            var pivot = Vector3.Zero;
            if (part.node is { } node && !nodes.TryGetValue(node, out pivot)) throw Invalid(kind, $"a part is on the node '{node}', which has no pivot");
            var rotation = part.rot is null ? Quaternion.Identity : Rotations.Euler(Vector(part.rot).X, Vector(part.rot).Y, Vector(part.rot).Z);
            var size = Vector(part.size);
            var at = Vector(part.at);
            var local = MeshPart.At(unit, at - pivot, rotation, size, part.color);
            if (part.node is null) rootParts.Add(local);
            else (nodeParts.TryGetValue(part.node, out var list) ? list : nodeParts[part.node] = new()).Add(local);
            var placed = MeshPart.At(unit, at, rotation, size, part.color).Local;
            foreach (var p in unit.Positions)
            {
                var w = Vector3.Transform(p, placed);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        if (min.Y < -0.05f) throw Invalid(kind, $"its parts reach {min.Y:0.00} below the ground");

        colliders ??= new List<CatalogCollider> { BoxAround(min, max) };
        if (colliders.Count == 0) throw Invalid(kind, "it has no collider");
        var bounds = ColliderBounds(kind, colliders);
        float mass = kind.mass ?? Math.Clamp(bounds.Size.X * bounds.Size.Y * bounds.Size.Z * 120f, 5f, 40000f);

        var rootMesh = rootParts.Count > 0 ? Merge(kind.id, rootParts, coarseUnits, kind.building is null ? 0f : STRIPE_DEPTH) : null;
        var nodeMeshes = nodeParts.Select(p => (p.Key, nodes[p.Key], Merge(kind.id + "/" + p.Key, p.Value, coarseUnits))).ToList();
        return new CatalogEntry(kind, rootMesh, nodeMeshes, colliders, bounds, mass, Material, _clips);
    }

    /// <summary>
    /// The parts as one mesh, with the same parts of fewer sides as its stand-in when that saves triangles. With
    /// <paramref name="reliefLeftOut"/> (metres) the stand-in differs only by relief that shallow, so it takes over
    /// as soon as that relief spans less than <see cref="RELIEF_PIXELS"/>.
    /// </summary>
    private Mesh Merge(string name, List<MeshPart> parts, Dictionary<Mesh, Mesh> coarseUnits, float reliefLeftOut = 0f)
    {
        var mesh = MeshMerger.Merge(name, MeshMerger.WithoutEnclosedFaces(parts, _box));
        var coarseParts = parts.Select(p => p with { Mesh = coarseUnits.GetValueOrDefault(p.Mesh, p.Mesh) }).ToList();
        var coarse = WithoutUndersides(MeshMerger.Merge(name + "~coarse", MeshMerger.WithoutEnclosedFaces(coarseParts, _box)));
        // Each stand-in may be one more batch; it has to pay for it (the render world also folds small ones back).
        if (coarse.TriangleCount * 5 > mesh.TriangleCount * 4) return mesh;
        // The render world measures an object by the sphere around its box: diameter over relief, in pixels.
        float below = reliefLeftOut > 0f ? RELIEF_PIXELS * 2f * mesh.Bounds.Extents.Length() / reliefLeftOut : 0f;
        return mesh.WithCoarse(coarse, below);
    }

    /// <summary>
    /// The mesh without its faces that look down: a stand-in is only drawn far from a camera that is always well
    /// above the city's things, which sees them from behind (and so not at all).
    /// </summary>
    private static Mesh WithoutUndersides(Mesh mesh)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var kept = new List<int>();
        for (int i = 0; i < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var n = Vector3.Cross(positions[indices[i + 1]] - a, positions[indices[i + 2]] - a);
            if (n.Y < -0.7f * n.Length()) continue;
            kept.Add(indices[i]);
            kept.Add(indices[i + 1]);
            kept.Add(indices[i + 2]);
        }
        return MeshMerger.Subset(mesh, kept);
    }

    private static CatalogCollider BoxAround(Vector3 min, Vector3 max)
    {
        // From the ground up, so the object rests on its box and not on a part that floats above it.
        min.Y = 0f;
        var size = max - min;
        var centre = (min + max) * 0.5f;
        return new CatalogCollider { shape = "box", size = new[] { size.X, size.Y, size.Z }, at = new[] { centre.X, centre.Y, centre.Z } };
    }

    private static Bounds ColliderBounds(CatalogKind kind, List<CatalogCollider> colliders)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in colliders)
        {
            var size = Vector(c.size);
            var at = Vector(c.at);
            if (c.shape is not ("box" or "cylinder" or "sphere" or "capsule")) throw Invalid(kind, $"a collider has the unknown shape '{c.shape}'");
            if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) throw Invalid(kind, "a collider has no volume");
            var half = c.shape switch
            {
                "sphere" => new Vector3(size.X * 0.5f),
                "cylinder" or "capsule" => new Vector3(size.X * 0.5f, size.Y * 0.5f, size.X * 0.5f),
                _ => size * 0.5f,
            };
            min = Vector3.Min(min, at - half);
            max = Vector3.Max(max, at + half);
        }
        return Bounds.FromMinMax(min, max);
    }

    private sealed class CatalogFile
    {
        public List<CatalogKind> kinds = new();
    }
}
