/*
 * Works in two stages: the constructor checks the layout against the catalog and works out the
 * road centres, then Build, an iterator, does the work as its caller steps through it. Build first
 * makes what later steps read, namely zones, spawn areas, painted ground and paths, and then fills
 * spawn points, blocks and roads in that order. Objects reach the ground through TryPlace, which
 * turns down spots that are already claimed or lie in a spawn area. Most choices draw from one
 * shared random stream, so adding, dropping or reordering a draw changes everything chosen after
 * it. An instance collects its state during a build and never resets it, so it serves for one
 * city.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Paths;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// Lays out one city from its layout and seed: a grid of roads around blocks (buildings on lots, parks, water),
/// things on the sidewalks and in the lanes, the spawn groups, walls, fall-back collider and paths, all under a
/// root that carries the <see cref="Map"/>. The same layout and seed always give the same city.
/// </summary>
public sealed class CityGenerator
{
    /// <summary>
    /// The wall boxes are raised by half of this, so they stand on the ground instead of being
    /// centred on it.
    /// </summary>
    public const float WALL_HEIGHT = 30f;
    public const float WALL_THICKNESS = 4f;
    /// <summary>
    /// How far under the ground the centre of the fall-back collider lies.
    /// </summary>
    public const float FALLBACK_DEPTH = 100f;

    /// <summary>Half the side of the square kept open around each spawn point.</summary>
    public const float SPAWN_CLEARANCE = 5f;
    public const float SPAWN_SPACING = 7f;

    /// <summary>
    /// Margin on every side of a footprint, added both when a spot is tested and when it is
    /// claimed, so the margins of two neighbours add up to 0.8 units.
    /// </summary>
    private const float GAP = 0.4f;
    /// <summary>
    /// Random spots tried for one object before it is given up. A fill's count is therefore an
    /// upper limit: in a crowded area fewer objects appear, without an error.
    /// </summary>
    private const int ATTEMPTS = 12;

    private readonly CityLayout _layout;
    private readonly ObjectCatalog _catalog;
    private readonly GameRandom _random;
    /// <summary>
    /// Padded footprints of what stands so far, shared by spawn fills, blocks and roads, so
    /// whatever is placed earlier wins the ground.
    /// </summary>
    private readonly Occupancy _taken = new();
    /// <summary>
    /// Squares around the spawn points that TryPlace keeps empty. PlaceSpawnGroups must have filled
    /// this before the first object is placed.
    /// </summary>
    private readonly List<FloorRect> _spawnAreas = new();
    private readonly List<Vector2> _spawnPoints = new();
    /// <summary>
    /// The city's seed with some bits flipped, so it always differs from the seed of the main
    /// stream.
    /// </summary>
    private readonly int _spawnFillSeed;
    /// <summary>
    /// Coloured rectangles gathered by Paint, which BuildGround merges into one mesh. Anything
    /// painted after that merge would not show.
    /// </summary>
    private readonly List<MeshPart> _ground = new();
    /// <summary>
    /// One plane of 1 by 1 shared by all ground parts; each part's matrix stretches it to size.
    /// </summary>
    private readonly Mesh _quad = Meshes.Plane(1f, 1f);
    /// <summary>
    /// Road centre lines in ascending order, one more than there are blocks a side. The city is
    /// square, so the same numbers serve for x and z.
    /// </summary>
    private readonly float[] _roadCentres;
    /// <summary>
    /// The sizeRequired values that already have a building standing, which PlaceBuilding uses to
    /// favour sizes still missing.
    /// </summary>
    private readonly HashSet<int> _buildingLevels = new();
    private Transform? _objects;
    /// <summary>
    /// Bodies of everything TryPlace has put down, kept so RestAll need not search the hierarchy
    /// for them.
    /// </summary>
    private readonly List<Rigidbody> _placedBodies = new();

    // The paths of each block, [row, column], and those a movable placed now sets out on.
    private List<SplinePath>[,] _peoplePaths = new List<SplinePath>[0, 0];
    private List<SplinePath>[,] _animalPaths = new List<SplinePath>[0, 0];
    private SplinePath[,] _lanes = new SplinePath[0, 0];
    /// <summary>
    /// Placed templates of vehicles by kind id, so a kind's template is made once however many of
    /// it are placed.
    /// </summary>
    private readonly Dictionary<string, ObjectTemplate> _placedVehicles = new(StringComparer.Ordinal);
    /// <summary>
    /// These three lists are set before an area is filled and read by PlaceMovable, so whoever
    /// fills a new sort of area must set them first.
    /// </summary>
    private List<SplinePath> _nearPeople = new();
    private List<SplinePath> _nearAnimals = new();
    private List<SplinePath> _nearLanes = new();

    /// <summary>
    /// Throws before anything is built, so a bad layout leaves no half-made city in the scene. A
    /// given seed takes the place of the layout's own.
    /// </summary>
    public CityGenerator(CityLayout layout, ObjectCatalog catalog, int? seed = null)
    {
        if (layout.blocks < 1) throw new InvalidDataException($"City '{layout.name}' needs at least one block a side.");
        if (layout.zones.Count == 0) throw new InvalidDataException($"City '{layout.name}' has no zones.");
        if (layout.spawnGroups < 1) throw new InvalidDataException($"City '{layout.name}' needs a spawn group.");
        foreach (var set in layout.movables)
        {
            // The lists drawn from elsewhere may be empty and are then skipped, but a set of
            // movables must have a kind.
            if (set.kinds.Count == 0) throw new InvalidDataException($"City '{layout.name}' sends out the movables '{set.setName}' without a kind.");
            if (set.paths is not (CityPath.PEOPLE or CityPath.VEHICLES or CityPath.ANIMALS)) throw new InvalidDataException($"City '{layout.name}' sends the movables '{set.setName}' along '{set.paths}', which is no kind of path.");
            // Written as a negated condition so that NaN, for which every comparison is false, is
            // refused as well.
            if (!(set.minSpawnTime >= 0f && set.maxSpawnTime >= set.minSpawnTime)) throw new InvalidDataException($"City '{layout.name}' has the spawn times {set.minSpawnTime}..{set.maxSpawnTime} for '{set.setName}'.");
            foreach (var id in set.kinds)
                if (catalog.Contains(id) && !catalog.Get(id).IsMovable) throw new InvalidDataException($"City '{layout.name}' sends out '{id}', which does not move.");
        }
        // Unknown ids are reported here; the checks that ask whether a kind moves pass over them,
        // since Get is called there only once Contains has said yes.
        foreach (var id in KindsOf(layout))
            if (!catalog.Contains(id)) throw new InvalidDataException($"City '{layout.name}' uses the kind '{id}', which the catalog lacks.");
        foreach (var id in layout.spawnFill.SelectMany(f => f.kinds))
            if (catalog.Contains(id) && catalog.Get(id).IsMovable) throw new InvalidDataException($"City '{layout.name}' puts '{id}' at its spawn points, where nothing moves.");
        _layout = layout;
        _catalog = catalog;
        _spawnFillSeed = (seed ?? layout.seed) ^ 0x5EED;
        _random = new GameRandom(seed ?? layout.seed);
        // Distance from one road centre to the next. With size 200, road 10 and 4 blocks it is 190
        // / 4 = 47.5; less the road and two sidewalks of 3, 31.5 units remain inside a block, well
        // above the 4 required.
        float pitch = (layout.size - layout.road) / layout.blocks;
        if (pitch - layout.road - 2f * layout.sidewalk < 4f) throw new InvalidDataException($"City '{layout.name}' has no room left for its blocks.");
        _roadCentres = RoadCentres(layout);
    }

    /// <summary>
    /// The layout file data/cities/{name}.json (lower case). A file that names a <c>base</c> layout is that layout
    /// with the file's other fields put in place of the base's (a mode's own cut of a city).
    /// </summary>
    public static CityLayout LoadLayout(string name)
    {
        var file = $"cities/{name.ToLowerInvariant()}.json";
        var node = DesignerData.LoadNode(file);
        if (node["base"]?.GetValue<string>() is not { } baseName) return DesignerData.Load<CityLayout>(file);
        var merged = DesignerData.LoadNode($"cities/{baseName.ToLowerInvariant()}.json");
        // The merge goes one level deep: a list or object in the file replaces the base's whole,
        // and an explicit null replaces the base's value too. The clone is needed because a JSON
        // node can have only one parent.
        foreach (var (key, value) in node)
            if (key != "base") merged[key] = value?.DeepClone();
        return DesignerData.FromNode<CityLayout>(merged, file);
    }

    public CityLayout Layout => _layout;

    /// <summary>Swallowable objects placed so far.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Builds the city into <paramref name="scene"/>, yielding its progress once per block.</summary>
    public IEnumerable<float> Build(Scene scene)
    {
        // Nothing runs until the caller takes the first step, and the city is complete only when
        // the sequence has been stepped to its end.
        var root = new GameObject(_layout.name, scene);
        var map = root.AddComponent<Map>();
        map.size = _layout.size;
        // Made before any other child, since the order of bodies in RestAll counts on it coming
        // first.
        _objects = Child(root, "Objects").Transform;
        var zones = AssignZones();
        // Nothing stands in the city yet: a game turns the root here, which moves no body.
        yield return 0.02f;

        // The order matters from here: spawn areas must exist before anything is placed, the
        // ground must be painted before it is merged, and the movables look up the paths just
        // built.
        PlaceSpawnGroups(root, map);
        PaintGround(zones);
        BuildGround(root);
        BuildWalls(root);
        BuildPaths(root, zones);
        BuildMovables(root);
        FillSpawns();
        yield return 0.1f;

        // Blocks take the progress from 0.1 to 0.85. In a city of 4 by 4 blocks, the fourth one
        // yields 0.1 + 0.75 * 4 / 16 = 0.2875.
        int blockCount = _layout.blocks * _layout.blocks;
        int done = 0;
        for (int bz = 0; bz < _layout.blocks; bz++)
            for (int bx = 0; bx < _layout.blocks; bx++)
            {
                _nearPeople = _peoplePaths[bz, bx];
                // A block without an animal path, such as a park too small for a meadow, sends its
                // animals along the people's paths. In a water block both lists are empty.
                _nearAnimals = _animalPaths[bz, bx].Count > 0 ? _animalPaths[bz, bx] : _peoplePaths[bz, bx];
                _nearLanes = new(); // a vehicle on a lot stays parked
                FillBlock(BlockRect(bx, bz), zones[bz, bx]);
                // Done before the yield, because the caller may run a physics step before it asks
                // for the next block.
                RestAll(root);
                done++;
                yield return 0.1f + 0.75f * done / blockCount;
            }

        // Roads come after the blocks, so their objects get the ground that spawn fills and blocks
        // have left free.
        foreach (var (segment, alongX) in RoadSegments())
            FillRoad(segment, alongX);
        RestAll(root);
        CitySurroundings.AddTo(root, _layout);
        yield return 1f;
    }

    /// <summary>
    /// Everything placed so far rests before the next physics step. A body is asleep from its placing, but a
    /// neighbour placed after it wakes it, and some 2,000 awake bodies would cost the loading frames dearly.
    /// </summary>
    private void RestAll(GameObject root)
    {
        // In the order a walk of the hierarchy finds them (placed things first, as "Objects" is the first child),
        // without walking the thousands of placed objects again for each block; the earlier blocks' bodies mostly
        // sleep still, and putting a sleeping island to sleep again changes nothing.
        foreach (var body in _placedBodies)
            if (!body.IsSleeping && body.IsAlive() && body.GameObject.ActiveInHierarchy && body.Transform.Parent == _objects) body.Sleep();
        // Bodies outside "Objects" are not in the list, so they are searched for under the root's
        // other children.
        foreach (var child in root.Transform.Children)
            if (child != _objects)
                foreach (var body in child.GameObject.GetComponentsInChildren<Rigidbody>()) body.Sleep();
    }

    /// <summary>
    /// Ids may repeat. The constructor checks this sequence against the catalog, so a new list of
    /// kinds in the layout has to be added here, or an unknown id would come to light only in the
    /// middle of a build.
    /// </summary>
    private static IEnumerable<string> KindsOf(CityLayout layout) =>
        layout.zones.SelectMany(z => z.buildings.Concat(z.fill.Concat(z.lotFill).SelectMany(f => f.kinds)))
            .Concat(layout.sidewalkFill.SelectMany(f => f.kinds))
            .Concat(layout.roadFill.SelectMany(f => f.kinds))
            .Concat(layout.spawnFill.SelectMany(f => f.kinds))
            .Concat(layout.movables.SelectMany(m => m.kinds));

    private float Half => _layout.size * 0.5f;

    /// <summary>
    /// The ground between four roads, sidewalk included. With size 200, road 10 and 4 blocks the
    /// centres are -95, -47.5, 0, 47.5 and 95, so block 0 runs from -95 + 5 = -90 to -47.5 - 5 =
    /// -52.5.
    /// </summary>
    private FloorRect BlockRect(int bx, int bz) =>
        new(_roadCentres[bx] + _layout.road * 0.5f, _roadCentres[bz] + _layout.road * 0.5f,
            _roadCentres[bx + 1] - _layout.road * 0.5f, _roadCentres[bz + 1] - _layout.road * 0.5f);

    /// <summary>
    /// The zone of every block, [row, column], drawn by weight from <paramref name="random"/>. It is the first draw of
    /// a build, so a fresh generator seeded with the layout's seed gives the zones the city is built with.
    /// </summary>
    public static CityZone[,] AssignZones(CityLayout layout, GameRandom random)
    {
        var zones = new CityZone[layout.blocks, layout.blocks];
        // Zones that name rows are kept out of the draw and appear through those rows.
        var drawn = layout.zones.Where(z => z.rows is null || z.rows.Count == 0).ToList();
        int total = drawn.Sum(z => Math.Max(0, z.weight));
        for (int bz = 0; bz < layout.blocks; bz++)
            for (int bx = 0; bx < layout.blocks; bx++)
            {
                // The first zone in layout order that names this row takes the whole row. Such a
                // block makes no draw, as Pick runs only when no fixed zone is found.
                var fixedZone = layout.zones.Find(z => z.rows?.Contains(bz) == true);
                zones[bz, bx] = fixedZone ?? Pick(layout, drawn, total, random);
            }
        return zones;
    }

    /// <summary>The ground rectangle of block (<paramref name="bx"/>, <paramref name="bz"/>), between the roads.</summary>
    public static FloorRect BlockRect(CityLayout layout, int bx, int bz)
    {
        // Worked out from the layout alone, so no generator is needed. It must stay in step with
        // the instance method, or callers would see other blocks than the ones built.
        var centres = RoadCentres(layout);
        return new(centres[bx] + layout.road * 0.5f, centres[bz] + layout.road * 0.5f,
            centres[bx + 1] - layout.road * 0.5f, centres[bz + 1] - layout.road * 0.5f);
    }

    private static float[] RoadCentres(CityLayout layout)
    {
        // The outer centres lie half a road in from the edge, so the outer roads' far sides fall
        // on the edge of the city.
        float pitch = (layout.size - layout.road) / layout.blocks;
        return Enumerable.Range(0, layout.blocks + 1).Select(i => -layout.size * 0.5f + layout.road * 0.5f + i * pitch).ToArray();
    }

    private CityZone[,] AssignZones() => AssignZones(_layout, _random);

    private static CityZone Pick(CityLayout layout, List<CityZone> zones, int total, GameRandom random)
    {
        // Without any weight to draw by, the layout's first zone is used and the random stream is
        // left untouched.
        if (total <= 0) return layout.zones[0];
        // With the weights 3, 0 and 2 the total is 5. A roll of 3 is not below 3 and drops to 0,
        // is not below 0, and then is below 2, so the third zone is picked. A weight of zero or
        // less is never hit.
        int roll = random.Range(0, total);
        foreach (var z in zones)
        {
            if (roll < z.weight) return z;
            roll -= Math.Max(0, z.weight);
        }
        return zones[^1];
    }

    // Spawn points sit on the road centre lines, grouped by region so the groups are spread over the city.
    private void PlaceSpawnGroups(GameObject root, Map map)
    {
        // The groups share a grid of regions that may have more cells than groups. Five groups
        // give ceil(2.24) = 3 columns and ceil(5 / 3) = 2 rows; the sixth cell is joined to the
        // last group further down.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(_layout.spawnGroups));
        int rows = (int)MathF.Ceiling(_layout.spawnGroups / (float)columns);
        var candidates = new List<Vector2>[_layout.spawnGroups];
        for (int i = 0; i < candidates.Length; i++) candidates[i] = new();
        var seen = new HashSet<(int, int)>();
        // Keeps candidates a road's width away from the city's edge.
        float end = Half - _layout.road;
        foreach (float line in _roadCentres)
            for (float t = -end; t <= end; t += 8f)
                foreach (var p in new[] { new Vector2(t, line), new Vector2(line, t) })
                {
                    // Rows and columns of candidates meet at crossings. Comparing rounded
                    // coordinates keeps such a spot from being listed twice.
                    if (!seen.Add(((int)MathF.Round(p.X), (int)MathF.Round(p.Y)))) continue;
                    // The position is scaled from the city's width to a column number; the clamp
                    // keeps rounding at the rim from giving a column outside the grid.
                    int cx = Math.Clamp((int)((p.X + Half) / _layout.size * columns), 0, columns - 1);
                    int cz = Math.Clamp((int)((p.Y + Half) / _layout.size * rows), 0, rows - 1);
                    int group = Math.Min(cz * columns + cx, _layout.spawnGroups - 1);
                    candidates[group].Add(p);
                }

        var spawnRoot = Child(root, "SpawnPoints");
        for (int g = 0; g < _layout.spawnGroups; g++)
        {
            var group = Child(spawnRoot, $"SpawnGroup{g}");
            var spawn = group.AddComponent<MapSpawnPoint>();
            // Shuffling first makes the greedy choice below a random one. It accepts candidates
            // that are far enough from those already chosen, so a group can end up with fewer
            // points than pointsPerGroup.
            var list = FisherYatesRandom.Shuffle_Fisher_Yates(candidates[g], _random);
            var chosen = new List<Vector2>();
            foreach (var p in list)
            {
                if (chosen.Count >= _layout.pointsPerGroup) break;
                if (chosen.Any(c => Vector2.Distance(c, p) < _layout.spawnSpacing)) continue;
                chosen.Add(p);
            }
            for (int i = 0; i < chosen.Count; i++)
            {
                var point = Child(group, $"Point{i}");
                point.Transform.LocalPosition = new Vector3(chosen[i].X, 0f, chosen[i].Y);
                spawn.points.Add(point.Transform);
                // The clearance is half the side, hence doubled: a clearance of 5 keeps a square
                // of 10 by 10 open.
                _spawnAreas.Add(FloorRect.Around(chosen[i], new Vector2(_layout.spawnClearance * 2f)));
                _spawnPoints.Add(chosen[i]);
            }
            map.spawnPoints.Add(spawn);
        }
    }

    /// <summary>
    /// The start of every spawn point: its fills on the road it stands on, before the blocks take
    /// their ground. A generator of their own keeps the rest of the city as its seed has always made it.
    /// </summary>
    private void FillSpawns()
    {
        // Objects end up between the open square around the point, which TryPlace refuses, and a
        // circle of spawnFillRadius.
        if (_layout.spawnFill.Count == 0) return;
        var random = new GameRandom(_spawnFillSeed);
        float reach = _layout.spawnFillRadius;
        // On the carriageway only: a sidewalk may edge the water, and the outer roads' far side is the city's edge.
        float across = _layout.road * 0.5f - 0.5f;
        var streets = new List<FloorRect>(2);
        foreach (var point in _spawnPoints)
        {
            // A point at a crossing lies on two centre lines and gets a strip along both roads;
            // elsewhere it gets one. In these vectors Y holds the world's z.
            streets.Clear();
            if (_roadCentres.Any(c => MathF.Abs(c - point.Y) < 0.5f)) streets.Add(new FloorRect(point.X - reach, point.Y - across, point.X + reach, point.Y + across));
            if (_roadCentres.Any(c => MathF.Abs(c - point.X) < 0.5f)) streets.Add(new FloorRect(point.X - across, point.Y - reach, point.X + across, point.Y + reach));
            for (int i = 0; i < streets.Count; i++)
                streets[i] = new FloorRect(MathF.Max(streets[i].MinX, -Half + 1f), MathF.Max(streets[i].MinZ, -Half + 1f), MathF.Min(streets[i].MaxX, Half - 1f), MathF.Min(streets[i].MaxZ, Half - 1f));
            if (streets.Count == 0) continue;
            foreach (var fill in _layout.spawnFill)
                for (int i = 0; i < fill.count && fill.kinds.Count > 0; i++)
                {
                    // The kind is settled before the attempts, so a large one that finds no room
                    // is dropped and not swapped for a smaller one.
                    var id = fill.kinds[random.Range(0, fill.kinds.Count)];
                    for (int attempt = 0; attempt < ATTEMPTS; attempt++)
                    {
                        var street = streets[random.Range(0, streets.Count)];
                        var p = new Vector2(random.Range(street.MinX, street.MaxX), random.Range(street.MinZ, street.MaxZ));
                        // The strips are rectangles, so a spot can fall outside the circle. It
                        // still uses up an attempt.
                        if (Vector2.Distance(p, point) > reach) continue;
                        if (TryPlace(id, p, random.Range(0f, 360f), street)) break;
                    }
                }
        }
    }

    private void PaintGround(CityZone[,] zones)
    {
        var l = _layout;
        float r = l.road * 0.5f;
        for (int j = 0; j < _roadCentres.Length; j++)
        {
            // Roads along x are painted across the whole city, and those along z just between
            // them, so no crossing is painted twice at the same height.
            float c = _roadCentres[j];
            Paint(new FloorRect(-Half, c - r, Half, c + r), l.roadColor, 0f);
            if (j + 1 < _roadCentres.Length)
                foreach (float x in _roadCentres)
                    Paint(new FloorRect(x - r, c + r, x + r, _roadCentres[j + 1] - r), l.roadColor, 0f);
        }
        // The strip beyond the outer roads, under the walls.
        Paint(new FloorRect(-Half, -Half, Half, _roadCentres[0] - r), l.roadColor, 0f);
        Paint(new FloorRect(-Half, _roadCentres[^1] + r, Half, Half), l.roadColor, 0f);

        foreach (var (segment, alongX) in RoadSegments())
        {
            float from = alongX ? segment.MinX : segment.MinZ, to = alongX ? segment.MaxX : segment.MaxZ;
            // Dashes of 3 units every 6, clear of the crossings by 2. A segment from -90 to -52.5
            // gets six, starting at -88, -82, -76, -70, -64 and -58; the next would run past
            // -54.5.
            for (float t = from + 2f; t + 3f < to - 2f; t += 6f)
            {
                var dash = alongX
                    ? new FloorRect(t, segment.Centre.Y - 0.12f, t + 3f, segment.Centre.Y + 0.12f)
                    : new FloorRect(segment.Centre.X - 0.12f, t, segment.Centre.X + 0.12f, t + 3f);
                // Raised slightly, since at the road's own height the two surfaces would flicker
                // through each other.
                Paint(dash, l.lineColor, 0.02f);
            }
        }

        for (int bz = 0; bz < l.blocks; bz++)
            for (int bx = 0; bx < l.blocks; bx++)
            {
                var block = BlockRect(bx, bz);
                var zone = zones[bz, bx];
                if (zone.type == "water")
                {
                    // Water fills the block up to the roads, with no sidewalk; FillBlock and
                    // BuildPaths leave the sidewalk out for this type too.
                    Paint(block, zone.ground, 0f);
                    continue;
                }
                float s = l.sidewalk;
                // The first two strips take the corners and the other two are shorter by a
                // sidewalk at both ends, so the strips do not overlap.
                Paint(new FloorRect(block.MinX, block.MinZ, block.MaxX, block.MinZ + s), l.sidewalkColor, 0f);
                Paint(new FloorRect(block.MinX, block.MaxZ - s, block.MaxX, block.MaxZ), l.sidewalkColor, 0f);
                Paint(new FloorRect(block.MinX, block.MinZ + s, block.MinX + s, block.MaxZ - s), l.sidewalkColor, 0f);
                Paint(new FloorRect(block.MaxX - s, block.MinZ + s, block.MaxX, block.MaxZ - s), l.sidewalkColor, 0f);
                Paint(block.Inflate(-s), zone.ground, 0f);
            }
    }

    private void Paint(FloorRect rect, Color color, float height)
    {
        // Narrow layouts can give rectangles without area or turned inside out; these are dropped.
        if (rect.Width <= 0f || rect.Depth <= 0f) return;
        var c = rect.Centre;
        // Scaling has to come before moving, or the centre's position would be stretched as well.
        _ground.Add(new MeshPart(_quad, Matrix4x4.CreateScale(rect.Width, 1f, rect.Depth) * Matrix4x4.CreateTranslation(c.X, height, c.Y), color));
    }

    private void BuildGround(GameObject root)
    {
        // Open country around the walls, so a camera backed off by a big hole never looks past the edge of the world;
        // a city with surroundings of its own has them there instead (which the ground would only draw under).
        if (string.IsNullOrEmpty(_layout.surroundings))
        {
            // Four rectangles frame the city out to four times its half size: two across the full
            // width, and two filling the gaps beside the city.
            float h = Half, far = Half * 4f;
            var country = new Color(0.56f, 0.74f, 0.46f);
            Paint(new FloorRect(-far, h, far, far), country, 0f);
            Paint(new FloorRect(-far, -far, far, -h), country, 0f);
            Paint(new FloorRect(-far, -h, -h, h), country, 0f);
            Paint(new FloorRect(h, -h, far, h), country, 0f);
        }

        var ground = Child(root, "Ground");
        ground.Layer = PhysicsWorld.Of(root.Runtime).Layers.NameToLayer(GameLayers.GROUND);
        var renderer = ground.AddComponent<MeshRenderer>();
        // Joins everything painted so far, the country included, so this has to follow the last
        // call to Paint.
        renderer.Mesh = MeshMerger.Merge(_layout.name + "Ground", _ground);
        renderer.Material = new Material(Color.White, name: _layout.name + "Ground") { IsGround = true };
        // One unit thick and centred half a unit down, which puts its top at height 0. It covers
        // the city itself, not the country around it.
        ground.AddComponent(new BoxCollider { Size = new Vector3(_layout.size, 1f, _layout.size), Center = new Vector3(0f, -0.5f, 0f) });

        var fallback = Child(root, "MapFallback");
        fallback.Transform.LocalPosition = new Vector3(0f, -FALLBACK_DEPTH, 0f);
        // Three times as wide as the city, so that it also lies beneath things that come down
        // outside the walls.
        fallback.AddComponent(new BoxCollider { Size = new Vector3(_layout.size * 3f, 2f, _layout.size * 3f) });
        fallback.AddComponent<MapFallback>();
    }

    private void BuildWalls(GameObject root)
    {
        var walls = Child(root, "InvisibleWalls");
        int layer = PhysicsWorld.Of(root.Runtime).Layers.NameToLayer(GameLayers.INVISIBLE_WALL);
        // Puts a wall's inner face on the city's edge. With size 200 the centre lies at 100 + 2 =
        // 102 and the face at 100; the length of 208 makes neighbouring walls overlap at the
        // corners.
        float offset = Half + WALL_THICKNESS * 0.5f;
        float length = _layout.size + 2f * WALL_THICKNESS;
        var sides = new[]
        {
            (new Vector3(0f, 0f, offset), new Vector3(length, WALL_HEIGHT, WALL_THICKNESS)),
            (new Vector3(0f, 0f, -offset), new Vector3(length, WALL_HEIGHT, WALL_THICKNESS)),
            (new Vector3(offset, 0f, 0f), new Vector3(WALL_THICKNESS, WALL_HEIGHT, length)),
            (new Vector3(-offset, 0f, 0f), new Vector3(WALL_THICKNESS, WALL_HEIGHT, length)),
        };
        for (int i = 0; i < sides.Length; i++)
        {
            var wall = Child(walls, $"Wall{i}");
            wall.Layer = layer;
            wall.Transform.LocalPosition = sides[i].Item1;
            wall.AddComponent(new BoxCollider { Size = sides[i].Item2, Center = new Vector3(0f, WALL_HEIGHT * 0.5f, 0f) });
        }
    }

    /// <summary>
    /// Fills the path arrays that Build and LanesBeside read by row and column. Every block gets a
    /// vehicle loop, even one of water.
    /// </summary>
    private void BuildPaths(GameObject root, CityZone[,] zones)
    {
        var paths = Child(root, "Paths");
        int n = _layout.blocks;
        _peoplePaths = new List<SplinePath>[n, n];
        _animalPaths = new List<SplinePath>[n, n];
        _lanes = new SplinePath[n, n];
        float s = _layout.sidewalk;
        for (int bz = 0; bz < n; bz++)
            for (int bx = 0; bx < n; bx++)
            {
                var block = BlockRect(bx, bz);
                var zone = zones[bz, bx];
                _peoplePaths[bz, bx] = new();
                _animalPaths[bz, bx] = new();
                // Along the road's centre line: each vehicle keeps to its side by its offset, so both ways share it.
                _lanes[bz, bx] = AddLoop(paths, $"Lane{bx}_{bz}", CityPath.VEHICLES, block.Inflate(_layout.road * 0.5f), _layout.road * 0.5f);
                // The block's people and animal lists exist but stay empty, so readers need no
                // null check.
                if (zone.type == "water") continue;
                _peoplePaths[bz, bx].Add(AddLoop(paths, $"Sidewalk{bx}_{bz}", CityPath.PEOPLE, block.Inflate(-s * 0.5f), s * 0.5f));
                if (zone.type != "park") continue;
                // The walk lies 5 units inside the sidewalk and the meadow 12. In a park of 37.5
                // units with sidewalks of 3 that leaves 21.5 and 7.5, enough for both; with
                // sidewalks of 4 the meadow shrinks to 5.5 and is left out.
                var walk = block.Inflate(-s - 5f);
                if (walk.Width > 8f && walk.Depth > 8f) _peoplePaths[bz, bx].Add(AddLoop(paths, $"ParkWalk{bx}_{bz}", CityPath.PEOPLE, walk, 4f));
                var meadow = block.Inflate(-s - 12f);
                if (meadow.Width > 6f && meadow.Depth > 6f) _animalPaths[bz, bx].Add(AddLoop(paths, $"Park{bx}_{bz}", CityPath.ANIMALS, meadow, 6f));
            }
    }

    /// <summary>A loop round a rectangle with rounded corners of <paramref name="radius"/>, points every few units along the sides.</summary>
    private static CityPath AddLoop(GameObject parent, string name, string kind, FloorRect r, float radius)
    {
        var path = Child(parent, name).AddComponent<CityPath>();
        path.kind = kind;
        // Limiting the radius to a quarter of the shorter side leaves at least half of every side
        // straight.
        float c = MathF.Min(radius, MathF.Min(r.Width, r.Depth) * 0.25f);
        var corners = new[] { new Vector2(r.MinX, r.MinZ), new Vector2(r.MaxX, r.MinZ), new Vector2(r.MaxX, r.MaxZ), new Vector2(r.MinX, r.MaxZ) };
        var points = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var along = Vector2.Normalize(b - a);
            float side = Vector2.Distance(a, b);
            // The corner's way out, a few points down the side, and the next corner's way in.
            int pieces = Math.Max(1, (int)MathF.Round((side - 2f * c) / 12f));
            // Both ends are included, as the corners begin there. A side of 47.5 with a radius of
            // 5 has 37.5 straight units, which round to 3 pieces and give 4 points 12.5 apart.
            for (int k = 0; k <= pieces; k++)
            {
                var p = a + along * (c + (side - 2f * c) * k / pieces);
                points.Add(new Vector3(p.X, 0f, p.Y));
            }
            // Halfway round the corner, on the arc.
            var next = Vector2.Normalize(corners[(i + 2) % 4] - b);
            // The arc's centre lies one radius back along this side and one along the next. For a
            // corner at (10, 0) with radius 2, turning from +x to +z, it is (8, 2), and the point
            // on the arc is about (9.41, 0.59).
            var centre = b - along * c + next * c;
            var mid = centre + Vector2.Normalize(along - next) * c;
            points.Add(new Vector3(mid.X, 0f, mid.Y));
        }
        // The first point is not repeated at the end; the last one is the arc of the corner where
        // the loop began.
        path.SetPoints(points);
        return path;
    }

    private void BuildMovables(GameObject root)
    {
        if (_layout.movables.Count == 0) return;
        var manager = root.AddComponent<MovableManager>();
        // Finds the loops under the root, so BuildPaths must have run.
        var all = root.GetComponentsInChildren<CityPath>();
        foreach (var family in _layout.movables)
        {
            var set = new MovableSet { setName = family.setName, minSpawnTime = family.minSpawnTime, maxSpawnTime = family.maxSpawnTime };
            foreach (var id in family.kinds)
            {
                var entry = _catalog.Get(id);
                set.movableTemplates.Add(entry.CreatePooledTemplate(LaneOffsetOf(entry)));
            }
            foreach (var path in all)
                if (path.kind == family.paths) set.splines.Add(path);
            // A family without a path of its kind is left out, for instance animals in a city with
            // no meadow.
            if (set.splines.Count > 0) manager.references.movableSets.Add(set);
        }
    }

    /// <summary>Vehicles drive on the right of the centre line, in the middle of their lane.</summary>
    private float? LaneOffsetOf(CatalogEntry entry) => entry.Kind.ObjectType == FallingObjectType.Vehicle ? _layout.road * 0.25f : null;

    private void FillBlock(FloorRect block, CityZone zone)
    {
        // Keeps objects a unit off the water's rim, or half a unit inside the sidewalk on other
        // blocks.
        var inside = zone.type == "water" ? block.Inflate(-1f) : block.Inflate(-_layout.sidewalk - 0.5f);
        if (zone.type == "buildings")
            foreach (var lot in SplitLots(inside, zone.minLot, zone.wholeLot))
            {
                // The building goes first and gets the middle of the lot; the lot's fills then use
                // what is free around it, the margin included.
                PlaceBuilding(lot.Inflate(-zone.margin), zone.buildings);
                foreach (var garden in zone.lotFill)
                    for (int i = 0; i < garden.count; i++)
                        Scatter(lot, garden);
            }
        // Zone fills range over the whole block, so in a buildings zone they take the gaps left
        // between and inside the lots.
        foreach (var fill in zone.fill)
            for (int i = 0; i < fill.count; i++)
                Scatter(inside, fill);
        // Comes last and keeps to the sidewalk strip, where the block's own fills do not reach.
        if (zone.type != "water")
            foreach (var fill in _layout.sidewalkFill)
                FillSidewalk(block, fill);
    }

    private List<FloorRect> SplitLots(FloorRect area, float minLot, float wholeLot)
    {
        // Cuts an area in two again and again until its pieces are small enough, using a stack in
        // place of recursion. It needs a minLot above zero to come to an end.
        var lots = new List<FloorRect>();
        var open = new Stack<FloorRect>();
        open.Push(area);
        while (open.Count > 0)
        {
            var lot = open.Pop();
            float longer = MathF.Max(lot.Width, lot.Depth);
            // With a minLot of 10, a lot under 20 long stays whole, one of 20 up to 60 stays whole
            // with the chance wholeLot, and a longer one is always cut. The chance is drawn in the
            // middle range alone.
            bool stop = longer < minLot * 2f || (longer < minLot * 6f && _random.Value < wholeLot);
            if (stop) { lots.Add(lot); continue; }
            // The cut falls near the middle of the longer side, which keeps lots from becoming
            // thin strips.
            float t = _random.Range(0.35f, 0.65f);
            if (lot.Width >= lot.Depth)
            {
                float x = lot.MinX + lot.Width * t;
                // Both halves share the cut line, so lots cover the area without gaps. The half
                // pushed last is handled first; swapping the two would change the order of draws
                // and so the city.
                open.Push(lot with { MaxX = x });
                open.Push(lot with { MinX = x });
            }
            else
            {
                float z = lot.MinZ + lot.Depth * t;
                open.Push(lot with { MaxZ = z });
                open.Push(lot with { MinZ = z });
            }
        }
        return lots;
    }

    private void PlaceBuilding(FloorRect lot, List<string> kinds)
    {
        var fitting = new List<(string Id, float Heading)>();
        foreach (var id in kinds)
        {
            var f = _catalog.Get(id).Footprint;
            // A building may stand straight or turned by a quarter. A coin is tossed when both
            // fit; otherwise the one that fits decides.
            bool straight = f.X <= lot.Width && f.Y <= lot.Depth;
            bool turned = f.Y <= lot.Width && f.X <= lot.Depth;
            if (straight || turned) fitting.Add((id, straight && (!turned || _random.Value < 0.5f) ? 0f : 90f));
        }
        if (fitting.Count == 0) return;
        // Mostly the largest size that fits, often one of the next sizes down, so the skyline varies.
        var sizes = fitting.Select(f => _catalog.Get(f.Id).Kind.sizeRequired).Distinct().OrderByDescending(l => l).ToList();
        // With three sizes fitting, a draw of 4 is capped to index 2, the smallest. With a single
        // size the rank is 0 either way.
        int rank = _random.Value < 0.5f ? 0 : Math.Min(sizes.Count - 1, _random.Range(1, 5));
        int level = sizes[rank];
        // A size the city lacks so far comes first, so that every level finds buildings it can newly swallow.
        if (sizes.FirstOrDefault(l => !_buildingLevels.Contains(l)) is var missing and > 0 && _random.Value < 0.7f) level = missing;
        // The level was taken from the fitting sizes in either case, so at least one choice
        // remains. A missing size is the largest one missing, as the list is in descending order.
        var choices = fitting.Where(f => _catalog.Get(f.Id).Kind.sizeRequired == level).ToList();
        var choice = choices[_random.Range(0, choices.Count)];
        // A half turn keeps width and depth as they are while varying which way the front looks.
        float heading = choice.Heading + (_random.Value < 0.5f ? 180f : 0f);
        // One try at the centre. The size counts as present only if the building really stands, so
        // a failure leaves it favoured for later lots.
        if (TryPlace(choice.Id, lot.Centre, heading, lot)) _buildingLevels.Add(level);
    }

    private void Scatter(FloorRect area, CityFill fill)
    {
        if (fill.kinds.Count == 0) return;
        // Chosen once for all attempts, so kinds that are hard to fit are not replaced by easier
        // ones.
        var id = fill.kinds[_random.Range(0, fill.kinds.Count)];
        for (int attempt = 0; attempt < ATTEMPTS; attempt++)
        {
            var p = new Vector2(_random.Range(area.MinX, area.MaxX), _random.Range(area.MinZ, area.MaxZ));
            // Without anyHeading the object is turned to 0, 90, 180 or 270 degrees, in line with
            // the streets.
            float heading = fill.anyHeading ? _random.Range(0f, 360f) : 90f * _random.Range(0, 4);
            if (TryPlace(id, p, heading, area)) return;
        }
    }

    private void FillSidewalk(FloorRect block, CityFill fill)
    {
        if (fill.kinds.Count == 0) return;
        float s = _layout.sidewalk;
        // Each side: its start, direction along it, the heading that faces the road.
        var sides = new[]
        {
            (new Vector2(block.MinX, block.MinZ), Vector2.UnitX, block.Width, 180f, new Vector2(0f, 1f)),
            (new Vector2(block.MaxX, block.MaxZ), -Vector2.UnitX, block.Width, 0f, new Vector2(0f, -1f)),
            (new Vector2(block.MinX, block.MaxZ), -Vector2.UnitY, block.Depth, 270f, new Vector2(1f, 0f)),
            (new Vector2(block.MaxX, block.MinZ), Vector2.UnitY, block.Depth, 90f, new Vector2(-1f, 0f)),
        };
        // A spacing above zero takes precedence over the count, and such rows face the road
        // whatever anyHeading says.
        if (fill.spacing > 0f)
        {
            // Starts half a spacing in and stops a sidewalk's width before the far corner. With
            // spacing 10, length 37.5 and sidewalk 3 the spots are 5, 15 and 25. A spot that is
            // taken is skipped, not moved.
            foreach (var (start, along, length, heading, inward) in sides)
                for (float t = fill.spacing * 0.5f; t < length - s; t += fill.spacing)
                    TryPlace(fill.kinds[_random.Range(0, fill.kinds.Count)], start + along * t + inward * (s * 0.3f), heading, block);
            return;
        }
        for (int i = 0; i < fill.count; i++)
        {
            var id = fill.kinds[_random.Range(0, fill.kinds.Count)];
            for (int attempt = 0; attempt < ATTEMPTS; attempt++)
            {
                var (start, along, length, heading, inward) = sides[_random.Range(0, 4)];
                // Stays a sidewalk's width away from both corners and between 30 and 70 percent of
                // the way across. A new side is drawn at each attempt, so one full side does not
                // block the object.
                var p = start + along * _random.Range(s, length - s) + inward * (s * _random.Range(0.3f, 0.7f));
                if (TryPlace(id, p, fill.anyHeading ? _random.Range(0f, 360f) : heading, block)) break;
            }
        }
    }

    private IEnumerable<(FloorRect Segment, bool AlongX)> RoadSegments()
    {
        // Goes through the stretches between crossings, so neither lane dashes nor road objects
        // land on a crossing. With 4 blocks a side there are 5 roads of 4 stretches in both
        // directions, 40 in all.
        float r = _layout.road * 0.5f;
        for (int j = 0; j < _roadCentres.Length; j++)
            for (int i = 0; i + 1 < _roadCentres.Length; i++)
            {
                yield return (new FloorRect(_roadCentres[i] + r, _roadCentres[j] - r, _roadCentres[i + 1] - r, _roadCentres[j] + r), true);
                yield return (new FloorRect(_roadCentres[j] - r, _roadCentres[i] + r, _roadCentres[j] + r, _roadCentres[i + 1] - r), false);
            }
    }

    private void FillRoad(FloorRect segment, bool alongX)
    {
        // A quarter of the road from the centre line is the middle of either half.
        float lane = _layout.road * 0.25f;
        // Has to be set before TryPlace, which hands these loops to the vehicles it puts on this
        // stretch.
        _nearLanes = LanesBeside(segment);
        foreach (var fill in _layout.roadFill)
            for (int i = 0; i < fill.count; i++)
            {
                if (fill.kinds.Count == 0) break;
                var id = fill.kinds[_random.Range(0, fill.kinds.Count)];
                for (int attempt = 0; attempt < ATTEMPTS; attempt++)
                {
                    int side = _random.Value < 0.5f ? -1 : 1;
                    var c = segment.Centre;
                    var p = alongX
                        ? new Vector2(_random.Range(segment.MinX + 3f, segment.MaxX - 3f), c.Y + side * lane)
                        : new Vector2(c.X + side * lane, _random.Range(segment.MinZ + 3f, segment.MaxZ - 3f));
                    // Right-hand traffic: each lane drives its own way.
                    float heading = alongX ? (side < 0 ? 90f : 270f) : (side < 0 ? 180f : 0f);
                    if (TryPlace(id, p, heading, segment)) break;
                }
            }
    }

    /// <summary>The vehicle loops of the blocks on either side of a road between two crossings.</summary>
    private List<SplinePath> LanesBeside(FloorRect segment)
    {
        // A block counts when the stretch's midpoint lies inside it once it is grown to just past
        // the centre line. A road inside the city finds two loops, one at the rim finds one.
        var beside = new List<SplinePath>();
        var c = segment.Centre;
        for (int bz = 0; bz < _layout.blocks; bz++)
            for (int bx = 0; bx < _layout.blocks; bx++)
                if (BlockRect(bx, bz).Inflate(_layout.road * 0.5f + 0.5f).Contains(new FloorRect(c.X, c.Y, c.X, c.Y))) beside.Add(_lanes[bz, bx]);
        return beside;
    }

    /// <summary>Places a kind when its footprint lies inside <paramref name="within"/> on ground nothing else holds.</summary>
    private bool TryPlace(string id, Vector2 position, float heading, FloorRect within)
    {
        // Nothing is claimed or created until every test has passed, so a caller can simply try
        // again elsewhere after a false.
        var entry = _catalog.Get(id);
        var rotation = Rotations.Euler(0f, heading, 0f);
        var b = entry.Bounds;
        // Begins with reversed extremes so the first corner sets them. The result is the upright
        // rectangle around the turned bounds: 4 by 2 becomes 2 by 4 at 90 degrees and about 4.24
        // by 4.24 at 45.
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var corner in new[] { new Vector3(b.Min.X, 0f, b.Min.Z), new Vector3(b.Max.X, 0f, b.Min.Z), new Vector3(b.Max.X, 0f, b.Max.Z), new Vector3(b.Min.X, 0f, b.Max.Z) })
        {
            var w = Vector3.Transform(corner, rotation);
            minX = MathF.Min(minX, w.X); maxX = MathF.Max(maxX, w.X);
            minZ = MathF.Min(minZ, w.Z); maxZ = MathF.Max(maxZ, w.Z);
        }
        var rect = new FloorRect(position.X + minX, position.Y + minZ, position.X + maxX, position.Y + maxZ);
        // Tested without the gap, so an object may stand right at the edge of its area; the gap
        // counts against neighbours.
        if (!within.Contains(rect)) return false;
        var padded = rect.Inflate(GAP);
        if (!_taken.IsFree(padded)) return false;
        foreach (var area in _spawnAreas)
            if (area.Overlaps(rect)) return false;
        _taken.Take(padded);

        // Relies on Build having made the "Objects" root.
        var placed = entry.IsMovable
            ? PlaceMovable(entry, new Vector3(position.X, 0f, position.Y), heading)
            : _catalog.Spawn(id, _objects!, new Vector3(position.X, 0f, position.Y), heading);
        // Registered for RestAll, which puts them to sleep before the next yield.
        _placedBodies.AddRange(placed.GetComponentsInChildren<Rigidbody>());
        ObjectCount++;
        return true;
    }

    /// <summary>A movable stands where it was placed until its first frame, then sets out on a path of its kind nearby.</summary>
    private GameObject PlaceMovable(CatalogEntry entry, Vector3 position, float heading)
    {
        var type = entry.Kind.ObjectType;
        // Vehicles need a template that carries their lane offset, so they get one of their own
        // from the cache; other movables use the catalog's template directly.
        var template = type == FallingObjectType.Vehicle
            ? _placedVehicles.TryGetValue(entry.Id, out var t) ? t : _placedVehicles[entry.Id] = entry.CreatePlacedTemplate(LaneOffsetOf(entry))
            : entry.Template;
        var created = _objects!.GameObject.Runtime.Instantiate(template, parent: _objects);
        created.Transform.SetLocalPositionAndRotation(position, Rotations.Euler(0f, heading, 0f));
        var near = type switch
        {
            FallingObjectType.Vehicle => _nearLanes,
            FallingObjectType.Animal => _nearAnimals,
            _ => _nearPeople,
        };
        // An empty list gives the movable no path to take. The paths are added one by one, so
        // replacing the shared lists for the next area leaves objects already placed as they are.
        created.GetComponent<MovablePrespawn>()?.references.splines.AddRange(near);
        return created;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        // The parent must already be in a scene. The child's pose is kept as local, so positions
        // set on it afterwards count from the parent.
        var child = new GameObject(name, parent.Scene!);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
