using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Collects flat-shaded triangles: each triangle gets its own three vertices and its face normal, which is what
/// gives the low-poly look.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a triangle wound so that its normal is cross(b - a, c - a). Slivers with no area are dropped.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color) => AddTriangle(a, b, c, color, color, color);

    /// <summary>Adds a triangle with a colour per corner (blended across the face).</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color colorA, Color colorB, Color colorC)
    {
        var cross = Vector3.Cross(b - a, c - a);
        float length = cross.Length();
        if (!(length > 1e-10f)) return this;
        var normal = cross / length;
        int start = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        _normals.Add(normal); _normals.Add(normal); _normals.Add(normal);
        _colors.Add(colorA); _colors.Add(colorB); _colors.Add(colorC);
        _indices.Add(start); _indices.Add(start + 1); _indices.Add(start + 2);
        return this;
    }

    /// <summary>Adds a triangle, flipping it if needed so that its normal points along <paramref name="facing"/>.</summary>
    public MeshBuilder AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Color color) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), facing) >= 0f ? AddTriangle(a, b, c, color) : AddTriangle(a, c, b, color);

    /// <summary>Adds the quad a-b-c-d (in order round its edge) as two triangles.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        AddTriangle(a, b, c, color).AddTriangle(a, c, d, color);

    public MeshBuilder AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Color color) =>
        AddTriangleFacing(a, b, c, facing, color).AddTriangleFacing(a, c, d, facing, color);

    /// <summary>Appends another mesh's triangles as they are.</summary>
    public MeshBuilder AddMesh(Mesh mesh)
    {
        int start = _positions.Count;
        foreach (var p in mesh.Positions) _positions.Add(p);
        foreach (var n in mesh.Normals) _normals.Add(n);
        foreach (var c in mesh.Colors) _colors.Add(c);
        foreach (var i in mesh.Indices) _indices.Add(start + i);
        return this;
    }

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());
}
