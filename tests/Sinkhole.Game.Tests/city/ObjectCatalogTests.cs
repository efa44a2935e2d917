using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.city;

public class ObjectCatalogTests
{
    /// <summary>
    /// Loaded once for the class; if loading throws, each test that reads this field fails with a
    /// type initialisation error.
    /// </summary>
    private static readonly ObjectCatalog Catalog = ObjectCatalog.Load();

    [Fact]
    public void EveryLevelHasKindsItCanNewlySwallow()
    {
        // Gathers the gaps first, so that one failure names all the missing levels from 1 to 20.
        var missing = Enumerable.Range(1, 20).Where(level => !Catalog.Entries.Any(e => e.Kind.sizeRequired == level)).ToList();
        Assert.True(missing.Count == 0, "no kind needs level " + string.Join(", ", missing));
    }

    [Fact]
    public void ASizeRequirementIsTheLevelWhoseOpeningJustTakesTheFootprint()
    {
        foreach (var e in Catalog.Entries)
        {
            // A footprint that fits level 5, for example, may ask for level 5, 6 or 7, but not 4
            // or 8.
            int fits = ObjectCatalog.LevelForFootprint(e.FootprintDiagonal);
            // Never swallowed by a hole narrower than it is; tall or awkward things may ask a level or two more.
            Assert.True(e.Kind.sizeRequired >= fits && e.Kind.sizeRequired <= fits + 2,
                $"{e.Id}: footprint {e.Footprint} ({e.FootprintDiagonal:0.0} across) fits level {fits}, it asks {e.Kind.sizeRequired}");
        }
    }

    [Fact]
    public void BiggerThingsAreWorthMore()
    {
        // Averages the points per level in rising order, so a single cheap kind may sit among
        // dearer ones. Neighbouring averages may be equal but must not fall.
        var byLevel = Catalog.Entries.GroupBy(e => e.Kind.sizeRequired).OrderBy(g => g.Key).Select(g => (g.Key, Mean: g.Average(e => e.Kind.points))).ToList();
        for (int i = 1; i < byLevel.Count; i++)
            Assert.True(byLevel[i].Mean >= byLevel[i - 1].Mean, $"level {byLevel[i].Key} kinds are worth {byLevel[i].Mean} on average, less than level {byLevel[i - 1].Key}");
        Assert.Contains(Catalog.Entries, e => e.Kind.points == 20);
    }

    [Fact]
    public void TheKindsTheGameLooksForAreThere()
    {
        // The ids come from a new player's own list, so an animal added there without a catalog
        // kind fails here.
        var animals = new PlayerData().animalList;
        foreach (var id in animals)
        {
            var e = Catalog.Get(id);
            Assert.Equal(FallingObjectType.Animal, e.Kind.ObjectType);
            // Both content and order count: an id of "Cat" needs exactly "Cat" followed by
            // "TXT_ANIMAL_CAT".
            Assert.Equal(new[] { id, "TXT_ANIMAL_" + id.ToUpperInvariant() }, e.Kind.tags);
        }
        Assert.Contains(Catalog.Entries, e => e.Kind.ObjectType == FallingObjectType.People && e.Kind.tags?.Contains("PEOPLE_COP") == true);
        // Walks the enum itself, so a new type needs at least one kind. It also ensures that the
        // building check below does not pass on an empty list.
        foreach (var type in Enum.GetValues<FallingObjectType>())
            Assert.Contains(Catalog.Entries, e => e.Kind.ObjectType == type);
        Assert.All(Catalog.Entries.Where(e => e.Kind.ObjectType == FallingObjectType.Building), e => Assert.True(e.Kind.canBeTransparent, e.Id));
    }

    [Fact]
    public void InstancesOfAKindShareTheirMeshesAndTheMaterial()
    {
        using var runtime = new Runtime(1);
        var root = new GameObject("Root", runtime.Scenes.ActiveScene);
        var a = Catalog.Spawn("Person1", root.Transform, new Vector3(0f, 0f, 0f));
        // Placed and turned differently from the first, to show that position and rotation do not
        // cost a mesh of its own.
        var b = Catalog.Spawn("Person1", root.Transform, new Vector3(5f, 0f, 0f), 90f);
        var ra = a.GetComponentsInChildren<MeshRenderer>();
        var rb = b.GetComponentsInChildren<MeshRenderer>();
        // One renderer for each of the six body parts named below.
        Assert.Equal(6, ra.Count);
        for (int i = 0; i < ra.Count; i++)
        {
            Assert.Same(ra[i].Mesh, rb[i].Mesh);
            Assert.Same(Catalog.Material, rb[i].Material);
        }
        // The humanoid clips find their nodes by name.
        foreach (var node in new[] { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR" }) Assert.NotNull(a.Transform.Find(node));
        var fo = b.GetComponent<FallingObject>()!;
        Assert.Equal(FallingObjectType.People, fo.ObjectType);
        Assert.NotNull(b.GetComponent<Rigidbody>());
        Assert.NotEmpty(b.GetComponents<Collider>());
    }

    [Fact]
    public void RoundKindsHaveACheaperStandInOfTheSameOutline()
    {
        foreach (var id in new[] { "Tree", "Hydrant", "Cone" })
        {
            var mesh = Catalog.Get(id).Mesh!;
            var coarse = mesh.Coarse!;
            Assert.True(coarse.TriangleCount * 3 <= mesh.TriangleCount * 2, $"{id}: {coarse.TriangleCount} of {mesh.TriangleCount} triangles");
            // Fewer sides cut a little off round parts, never more than a tenth of the object's size.
            float tolerance = mesh.Bounds.Size.Length() * 0.1f;
            Assert.True(Vector3.Distance(mesh.Bounds.Min, coarse.Bounds.Min) < tolerance && Vector3.Distance(mesh.Bounds.Max, coarse.Bounds.Max) < tolerance, id);
            // Seen from far above, faces that look down never show.
            var p = coarse.Positions;
            var i = coarse.Indices;
            // Three indices make one face, and the cross product of two of its edges gives the
            // normal by winding order. The limit of -0.75 lets faces tilt down to about 49 degrees
            // below the horizontal. A face without area gives NaN, which fails the comparison too.
            for (int t = 0; t < i.Length; t += 3)
            {
                var n = Vector3.Normalize(Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]));
                Assert.True(n.Y > -0.75f, $"{id}: face {t / 3} looks down");
            }
        }
        // Boxes have no sides to spare, and their bottoms alone are not worth a batch of their own.
        Assert.Null(Catalog.Get("Bench").Mesh!.Coarse);
    }

    [Theory]
    [InlineData("""{"id":"X","sizeRequired":21,"parts":[{"shape":"box"}]}""", "size requirement")]
    [InlineData("""{"id":"X","points":25,"parts":[{"shape":"box"}]}""", "value class")]
    [InlineData("""{"id":"X","type":"Robot","parts":[{"shape":"box"}]}""", "Robot")]
    [InlineData("""{"id":"X","parts":[]}""", "no parts")]
    [InlineData("""{"id":"X","parts":[{"shape":"torus"}]}""", "torus")]
    [InlineData("""{"id":"X","parts":[{"shape":"box","node":"ArmL"}]}""", "ArmL")]
    [InlineData("""{"id":"X","parts":[{"shape":"box","size":[1,1]}]}""", "vector")]
    public void ABrokenKindIsRefusedWithItsNameAndProblem(string json, string expected)
    {
        // Parsing has to succeed even for the unknown type and the short vector, because an
        // exception here lies outside Assert.Throws; the refusal must come from the catalog's
        // constructor.
        var kind = System.Text.Json.JsonSerializer.Deserialize<CatalogKind>(json, DesignerData.Options)!;
        var e = Assert.Throws<InvalidDataException>(() => new ObjectCatalog(new[] { kind }));
        Assert.Contains("'X'", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
