using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Merges coloured parts into one mesh with the colours baked into the vertices, so a template made of several
/// coloured pieces costs one instanced draw per material instead of one per piece.
/// </summary>
public sealed class MeshMerger
{
    private readonly List<MeshPart> _parts = new();

    public int PartCount => _parts.Count;

    public MeshMerger Add(MeshPart part)
    {
        _parts.Add(part);
        return this;
    }

    public MeshMerger Add(Mesh mesh, Matrix4x4 local, Color color) => Add(new MeshPart(mesh, local, color));

    public MeshMerger Add(Mesh mesh, Vector3 position, Color color) => Add(new MeshPart(mesh, position, color));

    public Mesh Build(string name) => Merge(name, _parts);

    public static Mesh Merge(string name, IEnumerable<MeshPart> parts)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        foreach (var part in parts)
        {
            var m = part.Local;
            // Normals go through the inverse transpose so non-uniform scale keeps them perpendicular.
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            // A mirroring matrix turns the winding inside out; swap two corners to keep faces outward.
            bool mirrored = m.GetDeterminant() < 0f;
            int start = positions.Count;
            var mesh = part.Mesh;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(mesh.Positions[i], m));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
                colors.Add(mesh.Colors[i] * part.Color);
            }
            var source = mesh.Indices;
            for (int i = 0; i < source.Length; i += 3)
            {
                indices.Add(start + source[i]);
                indices.Add(start + source[mirrored ? i + 2 : i + 1]);
                indices.Add(start + source[mirrored ? i + 1 : i + 2]);
            }
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());
    }
}
