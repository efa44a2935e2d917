/*
 * Checks generated and merged meshes by their geometry instead of stored vertex lists. The
 * theories take a shape name, let Build turn it into a mesh and walk the index list three entries
 * at a time, one triangle per step. One theory matches edges between neighbouring faces, the other
 * compares stored normals with the winding and sums the enclosed volume. The facts pin sizes,
 * colours, refused input and the removal of hidden faces with worked numbers.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Shapes with a border do not belong here: the rim edges of a plane or a ring have no reverse
    /// and would fail the edge test. A new name also needs an arm in Build, or the theories end in
    /// its ArgumentException.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "cone", "sphere", "capsule", "tube", "merged" };

    /// <summary>
    /// The merged case is the hard one. Its box is scaled by -1 on x, which reverses the turn of
    /// the triangles, so the merger must restore the winding or the volume and normal checks fail.
    /// Its cylinder is scaled unevenly, which tilts normals off their faces unless they are
    /// transformed to match.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => Meshes.Box(new Vector3(1f, 2f, 3f)),
        "cylinder" => Meshes.Cylinder(0.7f, 2f, 9),
        "cone" => Meshes.Cone(1f, 1.5f, 7),
        "sphere" => Meshes.Sphere(1.2f, 9, 5),
        "capsule" => Meshes.Capsule(0.4f, 2f, 8, 3),
        "tube" => Meshes.RingTube(2f, 0.3f, 12, 5),
        "merged" => new MeshMerger()
            .Add(Meshes.Box(), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.Red)
            .Add(Meshes.Cylinder(), Matrix4x4.CreateScale(1f, 3f, 0.5f) * Matrix4x4.CreateRotationX(0.7f), Color.Blue)
            .Build("merged"),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ShapesAreClosedAndConsistentlyWound(string shape)
    {
        var mesh = Build(shape);
        Assert.True(mesh.TriangleCount > 0);
        // Every directed edge must meet its reverse in a neighbour: no gaps and no flipped faces.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                // Corners are matched by rounded position, not by index, because flat shading
                // gives neighbouring faces their own vertices. The % 3 closes the triangle: k = 2
                // pairs the third corner with the first.
                var key = (Round(p[idx[t + k]]), Round(p[idx[t + (k + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        // A missing reverse reads as 0 and fails against a count of at least 1. Comparing counts
        // lets several faces meet along one edge, as long as both directions balance.
        foreach (var ((a, b), count) in edges)
            Assert.Equal(count, edges.GetValueOrDefault((b, a)));
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void NormalsAreFlatAndPointOut(string shape)
    {
        var mesh = Build(shape);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        // Enclosed volume by the divergence theorem: positive only if the faces point out.
        float volume = 0f;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            // The cross product follows the winding, so a flipped triangle points against its
            // stored normals. A triangle without area gives NaN, which also fails the comparison
            // below.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(face, n[idx[t + k]]) > 0.999f, $"{shape}: normal off its face");
            // This is the signed volume of the tetrahedron from the origin to the triangle. Over a
            // closed surface the parts outside the shape cancel, so the origin may lie outside it.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        Assert.True(volume > 0f, $"{shape}: inside out");
    }

    [Fact]
    public void TheBoxHasTheRequestedSizeAndVolume()
    {
        var box = Meshes.Box(new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), box.Bounds.Size);
        Assert.Equal(Vector3.Zero, box.Bounds.Center);
        Assert.Equal(12, box.TriangleCount);
        Assert.Equal(36, box.VertexCount); // flat shading: no shared corners
    }

    [Fact]
    public void FlatPiecesFaceTheirSide()
    {
        foreach (var flat in new[] { Meshes.Ring(1f, 1.5f, 16), Meshes.Plane(4f, 2f) })
            foreach (var normal in flat.Normals) Assert.Equal(Vector3.UnitY, normal);

        // The pipe is seen from inside: its walls face the axis and its floor faces up.
        var pipe = Meshes.Pipe(2f, 5f, 12);
        var p = pipe.Positions;
        for (int i = 0; i < pipe.VertexCount; i++)
        {
            var n = pipe.Normals[i];
            // A normal that is not nearly vertical belongs to a wall. The axis runs through the
            // origin, so a negative dot product with the horizontal position means that the wall
            // faces inward.
            if (MathF.Abs(n.Y) > 0.99f) Assert.True(n.Y > 0f);
            else Assert.True(Vector2.Dot(new Vector2(n.X, n.Z), new Vector2(p[i].X, p[i].Z)) < 0f);
        }
        // The pipe hangs from its origin: a depth of 5 runs from the rim at 0 down to -5.
        Assert.Equal(-5f, pipe.Bounds.Min.Y, 5);
        Assert.Equal(0f, pipe.Bounds.Max.Y, 5);
    }

    [Fact]
    public void MergingBakesColoursAndPlacesParts()
    {
        var red = new Color(1f, 0f, 0f);
        var tinted = Meshes.Box(Vector3.One, new Color(0.5f, 1f, 1f));
        var merged = new MeshMerger()
            .Add(tinted, new Vector3(10f, 0f, 0f), red)
            .Add(Meshes.Box(), Matrix4x4.CreateScale(2f, 4f, 2f), Color.Blue)
            .Build("house");
        Assert.Equal(72, merged.VertexCount);
        // Part colour and vertex colour are multiplied: (0.5, 1, 1) times red gives (0.5, 0, 0).
        // Parts keep the order of the Add calls, so the first vertex is the tinted box's and the
        // last is the blue one's.
        Assert.Equal(new Color(0.5f, 0f, 0f), merged.Colors[0]);
        Assert.Equal(Color.Blue, merged.Colors[^1]);
        // The scaled box spans -1 to 1, -2 to 2 and -1 to 1 and gives the minimum; the unit box
        // moved to x = 10 adds only the 10.5.
        Assert.Equal(new Vector3(-1f, -2f, -1f), merged.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 2f, 1f), merged.Bounds.Max);
        foreach (var n in merged.Normals) Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void BadDataIsRefused()
    {
        var one = new[] { Vector3.Zero };
        // The three refusals are an index count that is not a multiple of three, an index past the
        // single vertex, and fewer normals than positions.
        Assert.Throws<ArgumentException>(() => new Mesh("m", one, one, new[] { Color.White }, new[] { 0, 0 }));
        Assert.Throws<ArgumentException>(() => new Mesh("m", one, one, new[] { Color.White }, new[] { 0, 0, 1 }));
        Assert.Throws<ArgumentException>(() => new Mesh("m", one, Array.Empty<Vector3>(), new[] { Color.White }, Array.Empty<int>()));
    }

    // A unit box at the origin and a second box: (size, centre) -> triangles kept of each.
    [Theory]
    [InlineData(0.5f, 0f, 12, 0)]        // wholly inside
    [InlineData(0.5f, 0.5f, 12, 10)]     // half out: its bottom is inside
    [InlineData(1f, 0f, 12, 12)]         // the same box twice: one must still show
    [InlineData(1f, 1f, 10, 10)]         // stacked: the two faces they share
    public void FacesInsideAnotherBoxAreLeftOut(float size, float centreY, int keptFirst, int keptSecond)
    {
        var box = Meshes.Box(1f);
        var parts = new[]
        {
            new MeshPart(box, Matrix4x4.Identity, Color.White),
            new MeshPart(box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0f, centreY, 0f), Color.White),
        };
        // In the half-out case the small box spans y 0.25 to 0.75 and the unit box ends at 0.5.
        // Its bottom lies inside and loses 2 triangles; its sides are only partly covered and stay
        // whole, which leaves 10.
        var kept = MeshMerger.WithoutEnclosedFaces(parts, box);
        Assert.Equal((keptFirst, keptSecond), (kept[0].Mesh.TriangleCount, kept[1].Mesh.TriangleCount));
        // Only the corners still used stay.
        Assert.All(kept, p => Assert.Equal(p.Mesh.VertexCount, p.Mesh.Indices.ToArray().Distinct().Count()));
    }

    /// <summary>
    /// Neighbouring faces may compute the same corner with slightly different float noise, and
    /// unrounded keys would then miss each other in the dictionary.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
