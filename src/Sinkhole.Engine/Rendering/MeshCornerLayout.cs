using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A mesh's corners laid out to be shared between triangles, which is what a software rasteriser spends its vertex
/// work on. <see cref="TryFlat"/>: a flat-shaded mesh for flat interpolation, triangles sharing a corner wherever
/// they meet at the same point, each triangle's normal and colour on its last corner (the one OpenGL takes flat
/// values from). <see cref="Shared"/>: corners that are the same in every respect merged. Either way the picture
/// is the same as with a corner of its own for every triangle.
/// </summary>
public sealed class MeshCornerLayout
{
    private MeshCornerLayout(Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices, bool flat)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Flat = flat;
    }

    /// <summary>Each triangle's face is on its last corner, to be drawn with flat interpolation.</summary>
    public bool Flat { get; }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }

    /// <summary>Three per triangle, in the mesh's order and winding; the last of each three carries the face.</summary>
    public int[] Indices { get; }

    /// <summary>
    /// The layout of <paramref name="mesh"/>; null when a triangle's corners differ in colour or normal (a
    /// colour blended across the face needs its corners).
    /// </summary>
    public static MeshCornerLayout? TryFlat(Mesh mesh)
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
        return new MeshCornerLayout(outPositions.ToArray(), outNormals.ToArray(), outColors.ToArray(), outIndices, flat: true);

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

    /// <summary>The mesh with corners of equal position, normal and colour merged, for any mesh.</summary>
    public static MeshCornerLayout Shared(Mesh mesh)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var seen = new Dictionary<(Vector3, Vector3, Color), int>();
        var indices = new int[mesh.Indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            int s = mesh.Indices[i];
            var key = (mesh.Positions[s], mesh.Normals[s], mesh.Colors[s]);
            if (!seen.TryGetValue(key, out int v))
            {
                v = positions.Count;
                seen[key] = v;
                positions.Add(key.Item1);
                normals.Add(key.Item2);
                colors.Add(key.Item3);
            }
            indices[i] = v;
        }
        return new MeshCornerLayout(positions.ToArray(), normals.ToArray(), colors.ToArray(), indices, flat: false);
    }
}
