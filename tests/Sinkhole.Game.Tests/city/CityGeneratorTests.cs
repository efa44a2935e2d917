/*
 * Builds whole cities headless and checks what the generator promises about them: number and mix
 * of objects, repeatable seeds, usable spawn points, ground, walls and paths, bodies at rest, and
 * few draw batches. Each test makes its own CityBuild and reads its Map, Objects, Progress and
 * Layout. Only the test of sleeping bodies runs frames; the others look at the city as built. Most
 * tests repeat for each name in Cities.Names.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.city;

public class CityGeneratorTests
{
    /// <summary>
    /// Taken from the registered names, so a city added there is put through these tests without a
    /// change here.
    /// </summary>
    public static TheoryData<string> CityNames => new(Cities.Names);

    [Theory]
    [MemberData(nameof(CityNames))]
    public void ACityIsFullOfObjectsOfEverySizeAndItsBuilderReportsRealProgress(string name)
    {
        using var city = new CityBuild(name);
        Assert.InRange(city.Objects.Count, 500, 5000);
        Assert.Equal(city.Generator.ObjectCount, city.Objects.Count);
        // Every level gets something new to swallow, in the default city at least; the others most levels.
        var levels = city.Objects.Select(o => o.SizeRequired).Distinct().Count();
        Assert.True(levels >= (name == "Suburb" ? 16 : 20), $"{name} has objects of {levels} size requirements only");
        // Small means a size requirement of 1 or 2, and such things must outnumber all the rest
        // together.
        Assert.True(city.Objects.Count(o => o.SizeRequired <= 2) > city.Objects.Count / 2, "small things should be most of a city");

        Assert.True(city.Progress.Count >= 10, $"only {city.Progress.Count} progress steps");
        // Equal neighbours are allowed: progress may pause but not fall, and it must end at
        // exactly 1.
        for (int i = 1; i < city.Progress.Count; i++) Assert.True(city.Progress[i] >= city.Progress[i - 1], "progress went back");
        Assert.Equal(1f, city.Progress[^1]);
        Assert.True(city.Progress[0] < 0.2f);
    }

    [Fact]
    public void TheSuburbIsHousesWithGardensLowShopsAndAFewMidRiseBlocks()
    {
        using var city = new CityBuild("Suburb");
        var buildings = city.Objects.Where(o => o.ObjectType == FallingObjectType.Building).ToList();
        // The tallest single box in the object's tree stands for its height. Max throws on a
        // building without any box collider, which fails the test as well.
        float Height(FallingObject o) => o.GetComponentsInChildren<BoxCollider>().Max(c => c.Size.Y);
        // Cuts the name at its first character that is not a letter or digit, so a name such as
        // "House1 (3)" would give "House1".
        string Id(FallingObject o) => new string(o.GameObject.Name.TakeWhile(char.IsLetterOrDigit).ToArray());
        Assert.True(buildings.Count > 100, $"{buildings.Count} buildings");
        Assert.All(buildings, b => Assert.True(Height(b) <= 20f, $"{b.GameObject.Name} is {Height(b):0} units tall: a tower"));
        int houses = buildings.Count(b => Id(b).StartsWith("House") || Id(b) is "Villa" or "Farmhouse" or "Manor" or "Garage" or "Shed");
        int flats = buildings.Count(b => Id(b).StartsWith("Flats"));
        Assert.True(houses > buildings.Count / 2, $"only {houses} of {buildings.Count} buildings are houses");
        // More than 100 buildings were required above, so the upper limit, a tenth of them, is at
        // least 10.
        Assert.InRange(flats, 3, buildings.Count / 10);
        // Gardens: hedges, fences and trees stand beside the houses, not only along the streets.
        Assert.True(city.Objects.Count(o => Id(o) is "Hedge" or "Fence") > houses / 2);
    }

    [Fact]
    public void TheSameSeedBuildsTheSameCityAndAnotherSeedAnother()
    {
        // One line per object in the order found, with X and Z to two decimals. The lists are
        // compared in sequence, so the order of creation must repeat as well as the places.
        static List<string> Describe(CityBuild c) =>
            c.Objects.Select(o => $"{o.GameObject.Name}@{o.Transform.Position.X:0.00},{o.Transform.Position.Z:0.00}").ToList();
        using var a = new CityBuild("City");
        using var b = new CityBuild("City");
        using var other = new CityBuild("City", seed: 99);
        Assert.Equal(Describe(a), Describe(b));
        Assert.NotEqual(Describe(a), Describe(other));
    }

    [Theory]
    [MemberData(nameof(CityNames))]
    public void EverySpawnPointStartsApartFromTheOthersAmongSmallThingsANewHoleSwallows(string name)
    {
        using var city = new CityBuild(name);
        var layout = city.Generator.Layout;
        // A size requirement of 1 is what a new, level-1 hole can swallow.
        var firstBites = city.Objects.Where(o => o.SizeRequired == 1).Select(o => o.Transform.Position).ToList();
        int fewest = int.MaxValue;
        foreach (var group in city.Map.spawnPoints)
            for (int i = 0; i < group.points.Count; i++)
            {
                var p = group.points[i].Position;
                // Starting at i + 1 meets each pair of a group once and never compares a point
                // with itself.
                for (int j = i + 1; j < group.points.Count; j++)
                    Assert.True(Vector3.Distance(p, group.points[j].Position) >= layout.spawnSpacing, $"two spawn points of {name} {Vector3.Distance(p, group.points[j].Position):0.0} apart");
                // Distance is measured on the floor, without height, so things on top of others
                // count too. The minimum is kept over all groups, and the assertion below judges
                // the poorest spawn point.
                fewest = Math.Min(fewest, firstBites.Count(o => Vector2.Distance(new(o.X, o.Z), new(p.X, p.Z)) <= layout.spawnFillRadius));
            }
        Assert.True(fewest >= 10, $"a spawn point of {name} has {fewest} things a level-1 hole swallows within {layout.spawnFillRadius} units");
    }

    [Theory]
    [MemberData(nameof(CityNames))]
    public void SpawnGroupsAreSpreadOverOpenGround(string name)
    {
        using var city = new CityBuild(name);
        var groups = city.Map.spawnPoints;
        Assert.True(groups.Count >= 1, $"{groups.Count} spawn groups");
        // The city is centred on the origin, so its ground runs from -half to half on both axes.
        float half = city.Generator.Layout.size * 0.5f;
        var boxes = city.Objects.SelectMany(o => o.GetComponents<Collider>()).Select(c => c.Bounds).ToList();
        var centres = new List<Vector3>();
        foreach (var group in groups)
        {
            Assert.True(group.points.Count >= 20, $"a group of {group.points.Count} points");
            foreach (var point in group.points)
            {
                var p = point.Position;
                // Keeps each point at least 4 units inside the edge of the city.
                Assert.InRange(MathF.Abs(p.X), 0f, half - 4f);
                Assert.InRange(MathF.Abs(p.Z), 0f, half - 4f);
                Assert.Equal(0f, p.Y);
                // When no box is within 3 units, FirstOrDefault gives a default Bounds, whose size
                // is zero; the next line takes that as open ground.
                var near = boxes.FirstOrDefault(b => Distance2D(b, p) < 3f);
                Assert.True(near.Size == default, $"an object stands at {near.Center} beside the spawn point {p}");
            }
            // A group's centre is the mean of its points, used below to compare groups with each
            // other.
            centres.Add(group.points.Aggregate(Vector3.Zero, (s, t) => s + t.Position) / group.points.Count);
        }
        // Spread out: no two groups share a neighbourhood.
        for (int i = 0; i < centres.Count; i++)
            for (int j = i + 1; j < centres.Count; j++)
                Assert.True(Vector3.Distance(centres[i], centres[j]) > 60f, $"groups {i} and {j} are close together");
    }

    [Theory]
    [MemberData(nameof(CityNames))]
    public void ACityHasItsGroundWallsFallbackAndPaths(string name)
    {
        using var city = new CityBuild(name);
        var layers = PhysicsWorld.Of(city.Runtime).Layers;
        var root = city.Map.Transform;

        var ground = root.Find("Ground")!.GameObject;
        Assert.Equal(GameLayers.GROUND, layers.LayerToName(ground.Layer));
        var groundRenderer = ground.GetComponent<MeshRenderer>()!;
        Assert.True(groundRenderer.Material!.IsGround);
        // Flat within a few centimetres, or the hole's cut-out shows the pavement floating.
        Assert.InRange(groundRenderer.Mesh!.Bounds.Min.Y, -0.001f, 0.001f);
        // Up to 5 cm of relief is accepted above zero, but only 1 mm below it.
        Assert.InRange(groundRenderer.Mesh.Bounds.Max.Y, 0f, 0.05f);

        var walls = root.Find("InvisibleWalls")!.Children;
        Assert.Equal(4, walls.Count);
        foreach (var wall in walls)
        {
            // A wall is felt and not seen: it has a box collider but no renderer, and no rigidbody
            // on itself or above it that could set it moving.
            Assert.Equal(GameLayers.INVISIBLE_WALL, layers.LayerToName(wall.GameObject.Layer));
            Assert.Null(wall.GameObject.GetComponent<MeshRenderer>());
            Assert.Null(wall.GameObject.GetComponentInParent<Rigidbody>());
            Assert.NotNull(wall.GameObject.GetComponent<BoxCollider>());
        }

        var fallback = city.Runtime.FindObjectOfType<MapFallback>()!;
        Assert.True(fallback.Transform.Position.Y < -10f);
        // At least as wide as the city, so the fallback reaches under it from side to side.
        Assert.True(fallback.GetComponent<BoxCollider>()!.Size.X >= city.Generator.Layout.size);

        var paths = city.Runtime.FindObjectsOfType<CityPath>();
        // One good path per kind is enough: at least 4 points and more than 20 units long. Shorter
        // ones may exist beside it.
        foreach (var kind in new[] { CityPath.PEOPLE, CityPath.VEHICLES, CityPath.ANIMALS })
            Assert.Contains(paths, p => p.kind == kind && p.Points.Count >= 4 && p.Length > 20f);
    }

    [Theory]
    [MemberData(nameof(CityNames))]
    public void ObjectsStartAsleepAndStayPutOnceWoken(string name)
    {
        using var city = new CityBuild(name);
        // Movables travel from their first frame; everything else rests.
        var bodies = city.Objects.Where(o => o.GetComponent<MovableSplineAdapter>() is null).Select(o => o.GetComponent<Rigidbody>()!).ToList();
        Assert.All(bodies, b => Assert.True(b.IsSleeping, $"{b.GameObject.Name} is awake"));

        // Woken, nothing should slide, topple or jump: they were placed apart and resting.
        var start = bodies.Select(b => b.Transform.Position).ToList();
        // The positions were copied just before this, in the same order as the bodies, so an index
        // matches a body with its start.
        foreach (var b in bodies) b.WakeUp();
        city.Host.Run(3);
        // Only the body that moved farthest is judged. If it stayed within 0.15 units so did the
        // rest, and a failure names the worst one.
        var moved = bodies.Select((b, i) => (b.GameObject.Name, Distance: Vector3.Distance(start[i], b.Transform.Position)))
            .OrderByDescending(m => m.Distance).First();
        Assert.True(moved.Distance < 0.15f, $"{moved.Name} moved {moved.Distance:0.00} units");
    }

    [Fact]
    public void EveryKindDrawsInOneBatchSoACityStaysFarUnderThreeHundredDrawCalls()
    {
        using var city = new CityBuild("City");
        // Renderers that share both mesh and material count as one batch, so the number grows with
        // the kinds used and not with the objects placed.
        var batches = city.Runtime.FindObjectsOfType<MeshRenderer>().Select(r => (r.Mesh, r.Material)).Distinct().Count();
        Assert.True(batches < 300, $"{batches} mesh and material pairs");
    }

    /// <summary>
    /// Distance on the floor from a point to the box's outline seen from above. Height is ignored,
    /// so a box high over the point counts as near.
    /// </summary>
    private static float Distance2D(Bounds b, Vector3 p) =>
        new FloorRect(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z).DistanceTo(new Vector2(p.X, p.Z));
}
