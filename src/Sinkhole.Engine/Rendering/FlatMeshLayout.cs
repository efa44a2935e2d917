using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A flat-shaded mesh laid out for flat interpolation: triangles share a corner wherever they meet at the same
/// point, and each triangle's normal and colour sit on its last corner, the one OpenGL takes flat values from.
/// The picture is the same as with a corner of its own for every triangle, for a third of the corners or fewer,
/// which is what a software rasteriser spends its vertex work on.
/// </summary>
public sealed class FlatMeshLayout
{
    private FlatMeshLayout(Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }

    /// <summary>Three per triangle, in the mesh's order and winding; the last of each three carries the face.</summary>
    public int[] Indices { get; }

    /// <summary>
    /// The layout of <paramref name="mesh"/>; null when a triangle's corners differ in colour or normal (a
    /// colour blended across the face needs its corners).
    /// </summary>
    public static FlatMeshLayout? TryBuild(Mesh mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        var outPositions = new List<Vector3>(mesh.VertexCount / 2 + 3);
        var outNormals = new List<Vector3>(mesh.VertexCount / 2 + 3);
        var outColors = new List<Color>(mesh.VertexCount / 2 + 3);
        var claimed = new List<bool>(mesh.VertexCount / 2 + 3);
        var next = new List<int>(mesh.VertexCount / 2 + 3);
        var first = new Dictionary<Vector3, int>(mesh.VertexCount / 2 + 3);
        var outIndices = new int[indices.Length];
        Span<int> corner = stackalloc int[3];

        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t];
            var normal = normals[a];
            var color = colors[a];
            for (int k = 1; k < 3; k++)
                if (normals[indices[t + k]] != normal || colors[indices[t + k]] != color) return null;
            for (int k = 0; k < 3; k++) corner[k] = At(positions[indices[t + k]]);

            // The face goes on a corner that already carries it (the other half of a quad), else on a free one,
            // else on a new corner of its own.
            int face = -1, which = -1;
            for (int k = 0; k < 3 && face < 0; k++)
                for (int v = corner[k]; v >= 0; v = next[v])
                    if (claimed[v] && outNormals[v] == normal && outColors[v] == color) { face = v; which = k; break; }
            for (int k = 0; k < 3 && face < 0; k++)
                for (int v = corner[k]; v >= 0; v = next[v])
                    if (!claimed[v]) { face = v; which = k; break; }
            if (face < 0)
            {
                face = Add(positions[indices[t + 2]]);
                next[face] = next[corner[2]];
                next[corner[2]] = face;
                which = 2;
            }
            claimed[face] = true;
            outNormals[face] = normal;
            outColors[face] = color;
            corner[which] = face;
            // Turning the corners round keeps the winding.
            outIndices[t] = corner[(which + 1) % 3];
            outIndices[t + 1] = corner[(which + 2) % 3];
            outIndices[t + 2] = corner[which];
        }
        return new FlatMeshLayout(outPositions.ToArray(), outNormals.ToArray(), outColors.ToArray(), outIndices);

        int At(Vector3 p)
        {
            if (first.TryGetValue(p, out int v)) return v;
            v = Add(p);
            first[p] = v;
            return v;
        }

        int Add(Vector3 p)
        {
            outPositions.Add(p);
            // A corner that never carries a face still needs some values; they are never shown.
            outNormals.Add(Vector3.UnitY);
            outColors.Add(Color.White);
            claimed.Add(false);
            next.Add(-1);
            return outPositions.Count - 1;
        }
    }
}
