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

    /// <summary>
    /// The parts without the triangles that lie wholly inside another part drawn with <paramref name="solid"/>, a
    /// closed convex mesh inside the unit cube such as <see cref="Meshes.Box(float)"/>: no eye outside can see
    /// them. A part that another part exactly repeats keeps its faces, so one of the two still shows.
    /// </summary>
    public static List<MeshPart> WithoutEnclosedFaces(IReadOnlyList<MeshPart> parts, Mesh solid)
    {
        const float slack = 1e-4f;
        var insides = new List<(int Part, Matrix4x4 ToUnit)>();
        for (int j = 0; j < parts.Count; j++)
            if (ReferenceEquals(parts[j].Mesh, solid) && Matrix4x4.Invert(parts[j].Local, out var toUnit)) insides.Add((j, toUnit));

        static bool Inside(Vector3 p, in Matrix4x4 toUnit)
        {
            var u = Vector3.Abs(Vector3.Transform(p, toUnit));
            return u.X <= 0.5f + slack && u.Y <= 0.5f + slack && u.Z <= 0.5f + slack;
        }
        bool Repeats(int i, int j)
        {
            // j wholly inside i as well as i inside j: the same solid twice.
            foreach (var p in parts[j].Mesh.Positions)
                if (!Inside(Vector3.Transform(p, parts[j].Local), insides.First(s => s.Part == i).ToUnit)) return false;
            foreach (var p in parts[i].Mesh.Positions)
                if (!Inside(Vector3.Transform(p, parts[i].Local), insides.First(s => s.Part == j).ToUnit)) return false;
            return true;
        }

        var result = new List<MeshPart>(parts.Count);
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var mesh = part.Mesh;
            bool isSolid = insides.Any(s => s.Part == i);
            var around = insides.Where(s => s.Part != i && !(isSolid && Repeats(i, s.Part))).ToList();
            var positions = mesh.Positions;
            var indices = mesh.Indices;
            var kept = new List<int>(indices.Length);
            for (int t = 0; t < indices.Length; t += 3)
            {
                var a = Vector3.Transform(positions[indices[t]], part.Local);
                var b = Vector3.Transform(positions[indices[t + 1]], part.Local);
                var c = Vector3.Transform(positions[indices[t + 2]], part.Local);
                bool enclosed = false;
                foreach (var (_, toUnit) in around)
                    if (Inside(a, toUnit) && Inside(b, toUnit) && Inside(c, toUnit)) { enclosed = true; break; }
                if (!enclosed) { kept.Add(indices[t]); kept.Add(indices[t + 1]); kept.Add(indices[t + 2]); }
            }
            result.Add(kept.Count == indices.Length ? part : part with { Mesh = Subset(mesh, kept) });
        }
        return result;
    }

    /// <summary>The mesh with only the triangles given (by their corners' indices) and the corners they use.</summary>
    public static Mesh Subset(Mesh mesh, IReadOnlyList<int> triangles)
    {
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var indices = new int[triangles.Count];
        for (int k = 0; k < triangles.Count; k++)
        {
            if (!remap.TryGetValue(triangles[k], out int to))
            {
                remap[triangles[k]] = to = order.Count;
                order.Add(triangles[k]);
            }
            indices[k] = to;
        }
        return new Mesh(mesh.Name, order.Select(v => mesh.Positions[v]).ToArray(), order.Select(v => mesh.Normals[v]).ToArray(),
            order.Select(v => mesh.Colors[v]).ToArray(), indices);
    }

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
