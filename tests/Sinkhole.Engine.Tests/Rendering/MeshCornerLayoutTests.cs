/*
 * Checks that sharing mesh corners saves vertices without changing the picture. TryFlat keeps one
 * normal and colour per face and gives null where a face blends colours; Shared merges just the
 * corners that are equal in position, normal and colour. The tests compare the new layout with the
 * source mesh, triangle by triangle or index by index.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class MeshCornerLayoutTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "merged", "mirrored" };

    /// <summary>
    /// Builds the mesh for a name in Shapes. The mirrored cone is scaled by -1 in x, which reverses
    /// handedness, so winding is tested on such a mesh too.
    /// </summary>
    private static Mesh Shape(string name) => name switch
    {
        "box" => Meshes.Box(new Vector3(1f, 2f, 3f), Color.Red),
        "sphere" => Meshes.Sphere(),
        "capsule" => Meshes.Capsule(),
        // Two pieces touching at a face, in different colours: corners there may be shared, faces not.
        "merged" => new MeshMerger().Add(Meshes.Box(), Vector3.Zero, Color.Red).Add(Meshes.Box(), Vector3.UnitY, Color.Blue).Build("stack"),
        "mirrored" => new MeshMerger().Add(Meshes.Cone(), Matrix4x4.CreateScale(-1f, 1f, 1f), Color.Green).Build("mirror"),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangleKeepsItsCornersWindingNormalAndColourWithFewerCorners(string shape)
    {
        var mesh = Shape(shape);
        var layout = MeshCornerLayout.TryFlat(mesh);

        Assert.NotNull(layout);
        Assert.Equal(mesh.Indices.Length, layout.Indices.Length);
        Assert.True(layout.Positions.Length * 2 <= mesh.VertexCount, $"{layout.Positions.Length} corners of {mesh.VertexCount}");
        // Triangles keep their place in the index list, but their corners may rotate: a, b, c may
        // become b, c, a or c, a, b. The order a, c, b would turn the face over and fails.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var before = Enumerable.Range(0, 3).Select(k => mesh.Positions[mesh.Indices[t + k]]).ToArray();
            var after = Enumerable.Range(0, 3).Select(k => layout.Positions[layout.Indices[t + k]]).ToArray();
            // The same corners turned round, so the face still points the same way.
            Assert.Contains(Enumerable.Range(0, 3), r => after.SequenceEqual([before[r], before[(r + 1) % 3], before[(r + 2) % 3]]));
            // The third corner of a triangle carries the normal and colour for the whole face,
            // which is why corners may need rotating. On the source side any corner would do, as a
            // flat face has the same values at all three.
            int face = layout.Indices[t + 2];
            Assert.Equal(mesh.Normals[mesh.Indices[t]], layout.Normals[face]);
            Assert.Equal(mesh.Colors[mesh.Indices[t]], layout.Colors[face]);
        }
    }

    [Fact]
    public void AColourBlendedAcrossAFaceIsNotFlatYetCornersEqualInEveryRespectMerge()
    {
        // White at the top and black at the bottom makes the colour run across the side faces,
        // which one colour per face cannot express.
        var pipe = Meshes.Pipe(1f, 2f, topColor: Color.White, bottomColor: Color.Black);
        Assert.Null(MeshCornerLayout.TryFlat(pipe));

        // Merging only what is equal in every respect keeps each corner's colour where it was.
        var shared = MeshCornerLayout.Shared(pipe);
        Assert.False(shared.Flat);
        Assert.True(shared.Positions.Length < pipe.VertexCount);
        // No rotation is allowed here: each index must lead to the same position, normal and
        // colour as before.
        for (int i = 0; i < pipe.Indices.Length; i++)
        {
            int before = pipe.Indices[i], after = shared.Indices[i];
            Assert.Equal((pipe.Positions[before], pipe.Normals[before], pipe.Colors[before]), (shared.Positions[after], shared.Normals[after], shared.Colors[after]));
        }
    }
}
