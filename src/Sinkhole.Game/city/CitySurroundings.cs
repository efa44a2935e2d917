using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The world beyond a city's walls and the sky above it, for the picture alone: two merged meshes (flat patches on
/// the open country, and low-poly solids) with no collider, never swallowable, made only where something is
/// drawn and from a generator of its own, so a game plays the same with or without them. The screen cameras take
/// the city's sky as their background.
/// </summary>
public sealed class CitySurroundings : Component
{
    /// <summary>How far out the surroundings reach from the city's centre, past the far plane of any game camera.</summary>
    public const float REACH = 1400f;

    /// <summary>Outer buildings stay under the line from a level-20 camera to a hole at the wall: this many units up per unit out.</summary>
    private const float HEIGHT_PER_DISTANCE = 0.45f;

    private static readonly Mesh Quad = Meshes.Plane(1f, 1f);
    private static readonly Mesh Block = Meshes.Box(Vector3.One, BoxFaces.All & ~BoxFaces.Bottom);
    private static readonly Mesh Cone = Meshes.Cone(0.5f, 1f, 7);

    private static readonly Color Asphalt = new(0.36f, 0.37f, 0.42f);
    private static readonly Color Street = new(0.42f, 0.44f, 0.48f);
    private static readonly Color Verge = new(0.50f, 0.70f, 0.40f);

    public CityLayout? layout;

    private readonly List<MeshPart> _flat = new();
    private readonly List<MeshPart> _solid = new();
    private GameRandom _random = new(1);
    private float _cityHalf;

    /// <summary>Patches and solids made, for tests and measurements.</summary>
    public int PartCount => _flat.Count + _solid.Count;

    /// <summary>Builds them under the city when the runtime draws; nothing in a headless game.</summary>
    public static CitySurroundings? AddTo(GameObject cityRoot, CityLayout layout)
    {
        var runtime = cityRoot.Runtime;
        if (runtime.SkipsPresentation) return null;
        using var ids = runtime.BeginPresentationIds();
        var holder = new GameObject("Surroundings", cityRoot.Scene!);
        holder.Transform.SetParent(cityRoot.Transform, worldPositionStays: false);
        var surroundings = (CitySurroundings)holder.AddComponent(new CitySurroundings { layout = layout });
        surroundings.Build();
        return surroundings;
    }

    protected override void LateUpdate()
    {
        // Cameras come and go (a guest's view); one drawing into a texture keeps its own background.
        if (layout is null) return;
        foreach (var camera in RenderWorld.Of(Runtime).Cameras)
            if (camera.TargetTexture is null) camera.BackgroundColor = layout.sky;
    }

    private void Build()
    {
        if (layout is null) return;
        _random = new GameRandom(layout.seed ^ 0x5A11);
        _cityHalf = layout.size * 0.5f;
        float half = _cityHalf + CityGenerator.WALL_THICKNESS;
        // Under the walls, and the far country out to the reach: the city's ground leaves both to the surroundings.
        // The strip under the walls takes the colour of what it meets, so where the two overlap nothing flickers.
        switch (layout.surroundings)
        {
            case "blocks":
                Ring(_cityHalf, half, Asphalt, 0.12f);
                Ring(760f, REACH, new Color(0.5f, 0.52f, 0.56f), 0.12f);
                OuterBlocks(half);
                break;
            case "harbor":
                Ring(_cityHalf, half, Street, 0.12f);
                Harbor(half);
                break;
            case "fields":
                Ring(_cityHalf, half, Verge, 0.12f);
                Ring(1100f, REACH, new Color(0.62f, 0.76f, 0.44f), 0.12f);
                Fields(half);
                break;
            default: return;
        }
        var name = layout.name + "Surroundings";
        AddRenderer("Patches", MeshMerger.Merge(name + "Patches", _flat));
        AddRenderer("Solids", MeshMerger.Merge(name + "Solids", _solid));
    }

    private void AddRenderer(string name, Mesh mesh)
    {
        if (mesh.TriangleCount == 0) return;
        var child = new GameObject(name, GameObject.Scene!);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Color.White, name: name);
    }

    // The city: a ring of outer blocks whose buildings rise with the distance, then a skyline of towers.
    private void OuterBlocks(float half)
    {
        const float road = 12f, pitch = 60f;
        var asphalt = Asphalt;
        var pavement = new Color(0.72f, 0.70f, 0.66f);
        Color[] walls = [new(0.78f, 0.76f, 0.72f), new(0.62f, 0.66f, 0.72f), new(0.85f, 0.80f, 0.70f), new(0.55f, 0.58f, 0.62f), new(0.72f, 0.60f, 0.52f)];
        // Streets everywhere between the lots, beginning right at the walls as the city's outer roads do.
        Ring(half, 760f, asphalt, 0.12f);
        float from = half + road, to = 700f;
        for (float z = -to; z < to; z += pitch)
            for (float x = -to; x < to; x += pitch)
            {
                var whole = new FloorRect(x + road * 0.5f, z + road * 0.5f, x + pitch - road * 0.5f, z + pitch - road * 0.5f);
                foreach (var lot in OutsidePieces(whole, from))
                {
                    if (lot.Width < 8f || lot.Depth < 8f) continue;
                    float out_ = OutsideBy(lot, from);
                    Patch(lot, pavement, 0.14f);
                    float room = HEIGHT_PER_DISTANCE * (out_ + 4f);
                    int count = _random.RangeInclusive(1, 3);
                    float w = (lot.Width - 4f) / count;
                    for (int i = 0; i < count; i++)
                    {
                        float height = MathF.Min(room, _random.Range(8f, 48f));
                        if (height < 3f) continue;
                        var c = new Vector2(lot.MinX + 2f + w * (i + 0.5f), lot.Centre.Y + _random.Range(-4f, 4f));
                        Box(c, new Vector3(w * _random.Range(0.7f, 0.92f), height, lot.Depth * _random.Range(0.55f, 0.85f)), walls[_random.Range(0, walls.Length)]);
                    }
                }
            }
        Skyline(760f, 1250f, 90, [new(0.62f, 0.68f, 0.76f), new(0.70f, 0.74f, 0.80f), new(0.56f, 0.61f, 0.70f)], 60f, 190f);
    }

    // The harbor: the sea beyond the basin's side with a quay along it and a beach where the coast turns, low
    // warehouses inland, boats and islands offshore.
    private void Harbor(float half)
    {
        var sea = new Color(0.23f, 0.53f, 0.78f);
        var deep = new Color(0.19f, 0.45f, 0.70f);
        var quay = new Color(0.62f, 0.62f, 0.60f);
        var sand = new Color(0.91f, 0.84f, 0.62f);
        var land = new Color(0.56f, 0.74f, 0.46f);
        var yard = new Color(0.60f, 0.60f, 0.57f);
        float coastX = -half - 90f;
        // The sea: south of the city (the basin's side) and west of the coast.
        float deepZ = -half - 380f, deepX = coastX - 300f;
        Patch(new FloorRect(deepX, deepZ, REACH, -half - 6f), sea, 0.12f);
        Patch(new FloorRect(deepX, -half - 6f, coastX, REACH), sea, 0.12f);
        Patch(new FloorRect(-REACH, -REACH, REACH, deepZ), deep, 0.12f);
        Patch(new FloorRect(-REACH, deepZ, deepX, REACH), deep, 0.12f);
        // The quay along the city, and the beach along the west coast.
        Patch(new FloorRect(-half - 6f, -half - 6f, REACH, -half), quay, 0.14f);
        Patch(new FloorRect(coastX, -half - 6f, coastX + 14f, REACH), sand, 0.14f);
        Patch(new FloorRect(coastX + 14f, -half - 6f, -half, -half), sand, 0.14f);
        // Warehouse yards inland along streets, lower near the walls.
        Patch(new FloorRect(coastX + 14f, -half, REACH, REACH), Street, 0.12f);
        Color[] sheds = [new(0.80f, 0.42f, 0.30f), new(0.45f, 0.58f, 0.70f), new(0.78f, 0.78f, 0.74f), new(0.56f, 0.64f, 0.48f)];
        for (float z = -half + 20f; z < 700f; z += 70f)
            for (float x = coastX + 30f; x < 700f; x += 70f)
            {
                foreach (var lot in OutsidePieces(new FloorRect(x, z, x + 56f, z + 56f), half + 8f))
                {
                    if (lot.Width < 8f || lot.Depth < 8f) continue;
                    float out_ = OutsideBy(lot, half + 8f);
                    Patch(lot, (_random.Value < 0.3f) ? land : yard, 0.15f);
                    float height = MathF.Min(HEIGHT_PER_DISTANCE * (out_ + 4f), _random.Range(6f, 16f));
                    if (height >= 3f) Box(lot.Centre, new Vector3(lot.Width * 0.7f, height, lot.Depth * _random.Range(0.4f, 0.7f)), sheds[_random.Range(0, sheds.Length)]);
                }
            }
        // Boats and islands offshore.
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector2(_random.Range(-900f, 900f), _random.Range(-1000f, -half - 40f));
            float length = _random.Range(10f, 26f);
            Box(at, new Vector3(length * 0.35f, 2.5f, length), new Color(0.95f, 0.95f, 0.93f));
            Box(at + new Vector2(0f, -length * 0.1f), new Vector3(length * 0.25f, 5f, length * 0.3f), new Color(0.85f, 0.3f, 0.25f));
        }
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector2(_random.Range(-1100f, 600f), _random.Range(-1200f, -560f));
            float r = _random.Range(40f, 110f);
            Patch(new FloorRect(at.X - r, at.Y - r * 0.7f, at.X + r, at.Y + r * 0.7f), sand, 0.16f);
            Solid(Cone, at, new Vector3(r * 1.6f, r * _random.Range(0.4f, 0.8f), r * 1.2f), new Color(0.42f, 0.62f, 0.38f));
        }
        Skyline(900f, 1250f, 30, [new(0.50f, 0.62f, 0.48f), new(0.58f, 0.66f, 0.52f)], 40f, 120f, northOnly: true, cones: true);
    }

    // The suburb: a ring road around the town, then a patchwork of fields split by hedges, trees and farms.
    private void Fields(float half)
    {
        var asphalt = new Color(0.42f, 0.43f, 0.47f);
        var verge = Verge;
        var hedge = new Color(0.24f, 0.45f, 0.22f);
        Color[] crops = [new(0.66f, 0.80f, 0.40f), new(0.86f, 0.78f, 0.42f), new(0.60f, 0.46f, 0.32f), new(0.48f, 0.70f, 0.36f), new(0.78f, 0.84f, 0.50f), new(0.92f, 0.86f, 0.55f)];
        float roadIn = half + 24f, roadOut = roadIn + 12f;
        float start = roadOut + 6f;
        Ring(half, roadIn, verge, 0.12f);
        Ring(roadIn, roadOut, asphalt, 0.12f);
        Ring(roadOut, start, verge, 0.12f);
        for (float t = -roadOut; t < roadOut; t += 8f)
        {
            float mid = (roadIn + roadOut) * 0.5f;
            Patch(new FloorRect(t, mid - 0.25f, t + 4f, mid + 0.25f), Color.White, 0.16f);
            Patch(new FloorRect(t, -mid - 0.25f, t + 4f, -mid + 0.25f), Color.White, 0.16f);
            Patch(new FloorRect(mid - 0.25f, t, mid + 0.25f, t + 4f), Color.White, 0.16f);
            Patch(new FloorRect(-mid - 0.25f, t, -mid + 0.25f, t + 4f), Color.White, 0.16f);
        }
        for (float z = -1100f; z < 1100f;)
        {
            float depth = _random.Range(50f, 110f);
            for (float x = -1100f; x < 1100f;)
            {
                float width = _random.Range(60f, 140f);
                var whole = new FloorRect(x, z, x + width, z + depth);
                x += width;
                var crop = crops[_random.Range(0, crops.Length)];
                foreach (var field in OutsidePieces(whole, start))
                {
                    float out_ = OutsideBy(field, start);
                    Patch(field.Inflate(-1.2f), crop, 0.14f);
                    // Hedges and trees only where a camera sees them as more than a line.
                    if (out_ > 420f) continue;
                    // A hedge along the field's south and west sides, a tree or two in it.
                    float hedgeHeight = MathF.Min(1.6f, HEIGHT_PER_DISTANCE * (out_ + 2f));
                    Box(new Vector2(field.Centre.X, field.MinZ), new Vector3(field.Width, hedgeHeight, 1.6f), hedge);
                    Box(new Vector2(field.MinX, field.Centre.Y), new Vector3(1.6f, hedgeHeight, field.Depth), hedge);
                    if (_random.Value < 0.6f) Tree(new Vector2(field.MinX, field.MinZ + field.Depth * _random.Value), out_);
                    if (_random.Value < 0.12f && out_ > 30f && field.Width > 40f && field.Depth > 30f) Farm(field.Centre + new Vector2(_random.Range(-15f, 15f), _random.Range(-10f, 10f)));
                }
            }
            z += depth;
        }
    }

    private void Tree(Vector2 at, float outside)
    {
        float height = MathF.Min(_random.Range(7f, 12f), HEIGHT_PER_DISTANCE * (outside + 4f));
        if (height < 3f) return;
        Box(at, new Vector3(0.8f, height * 0.35f, 0.8f), new Color(0.45f, 0.32f, 0.22f));
        Solid(Cone, at, new Vector3(height * 0.6f, height, height * 0.6f), new Color(0.30f, 0.55f, 0.26f), lift: height * 0.25f);
    }

    private void Farm(Vector2 at)
    {
        Box(at, new Vector3(14f, 6f, 9f), new Color(0.93f, 0.90f, 0.82f));
        Solid(Cone, at, new Vector3(16f, 5f, 11f), new Color(0.72f, 0.28f, 0.22f), lift: 6f);
        Box(at + new Vector2(14f, 4f), new Vector3(10f, 8f, 12f), new Color(0.66f, 0.22f, 0.18f));
    }

    /// <summary>Tall shapes far out, where no camera comes near: a line of towers (or hills) on the horizon.</summary>
    private void Skyline(float inner, float outer, int count, Color[] colors, float minHeight, float maxHeight, bool northOnly = false, bool cones = false)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = northOnly ? _random.Range(0.15f, MathF.PI - 0.15f) : _random.Range(0f, 2f * MathF.PI);
            float r = _random.Range(inner, outer);
            var at = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
            float height = _random.Range(minHeight, maxHeight);
            var color = colors[_random.Range(0, colors.Length)];
            if (cones) Solid(Cone, at, new Vector3(height * 2.5f, height, height * 2f), color);
            else Box(at, new Vector3(_random.Range(25f, 50f), height, _random.Range(25f, 50f)), color);
        }
    }

    /// <summary>How far a rectangle lies outside the square of half-side <paramref name="half"/> around the centre; below 0 when it reaches inside.</summary>
    private static float OutsideBy(FloorRect rect, float half)
    {
        float dx = MathF.Max(rect.MinX - half, -half - rect.MaxX);
        float dz = MathF.Max(rect.MinZ - half, -half - rect.MaxZ);
        return MathF.Max(dx, dz);
    }

    /// <summary>The parts of a rectangle outside the square of half-side <paramref name="half"/>: itself, none, or up to four strips.</summary>
    private static IEnumerable<FloorRect> OutsidePieces(FloorRect rect, float half)
    {
        var inner = new FloorRect(-half, -half, half, half);
        if (!rect.Overlaps(inner))
        {
            yield return rect;
            yield break;
        }
        if (rect.MinZ < -half) yield return rect with { MaxZ = -half };
        if (rect.MaxZ > half) yield return rect with { MinZ = half };
        float minZ = MathF.Max(rect.MinZ, -half), maxZ = MathF.Min(rect.MaxZ, half);
        if (rect.MinX < -half) yield return new FloorRect(rect.MinX, minZ, -half, maxZ);
        if (rect.MaxX > half) yield return new FloorRect(half, minZ, rect.MaxX, maxZ);
    }

    private void Ring(float inner, float outer, Color color, float height)
    {
        Patch(new FloorRect(-outer, inner, outer, outer), color, height);
        Patch(new FloorRect(-outer, -outer, outer, -inner), color, height);
        Patch(new FloorRect(-outer, -inner, -inner, inner), color, height);
        Patch(new FloorRect(inner, -inner, outer, inner), color, height);
    }

    /// <summary>A flat patch a little above the open country, never over the city's own ground.</summary>
    private void Patch(FloorRect rect, Color color, float height)
    {
        foreach (var piece in OutsidePieces(rect, _cityHalf))
        {
            if (piece.Width <= 0f || piece.Depth <= 0f) continue;
            var c = piece.Centre;
            _flat.Add(new MeshPart(Quad, Matrix4x4.CreateScale(piece.Width, 1f, piece.Depth) * Matrix4x4.CreateTranslation(c.X, height, c.Y), color));
        }
    }

    private void Box(Vector2 at, Vector3 size, Color color) => Solid(Block, at, size, color);

    private void Solid(Mesh mesh, Vector2 at, Vector3 size, Color color, float lift = 0f)
    {
        // The unit box and cone are centred on the origin: lifted so their base sits on the ground.
        float up = size.Y * 0.5f + lift;
        _solid.Add(new MeshPart(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at.X, up + 0.1f, at.Y), color));
    }
}
