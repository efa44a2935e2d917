using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals and colours, immutable once built. Renderers sharing a mesh (by reference)
/// and a material are drawn together in one instanced call. Triangles face outwards when
/// cross(b - a, c - a) points out of the surface.
/// </summary>
public sealed class Mesh
{
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Color[] _colors;
    private readonly int[] _indices;

    public Mesh(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("There must be one normal per position.", nameof(normals));
        if (colors.Length != positions.Length) throw new ArgumentException("There must be one colour per position.", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(indices));

        Name = name;
        _positions = positions.ToArray();
        _normals = normals.ToArray();
        _colors = colors.ToArray();
        _indices = indices.ToArray();
        Bounds = ComputeBounds(_positions);
    }

    /// <summary>
    /// A simpler stand-in with the same outline, drawn instead where this mesh covers only a few pixels; none when
    /// there is none. See <see cref="WithCoarse"/>.
    /// </summary>
    public Mesh? Coarse { get; private init; }

    /// <summary>
    /// The size on screen in pixels below which <see cref="Coarse"/> is drawn instead; 0: the render world's
    /// <see cref="RenderWorld.CoarseBelowPixels"/>. A stand-in that leaves out only fine relief can take over
    /// while the whole object is still large.
    /// </summary>
    public float CoarseBelowPixels { get; private init; }

    /// <summary>This mesh with <paramref name="coarse"/> as its stand-in; the vertex data is shared, not copied.</summary>
    public Mesh WithCoarse(Mesh? coarse, float belowPixels = 0f) =>
        new(this) { Coarse = coarse, CoarseBelowPixels = float.IsFinite(belowPixels) ? Math.Max(0f, belowPixels) : 0f };

    public string Name { get; }
    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Color> Colors => _colors;
    public ReadOnlySpan<int> Indices => _indices;
    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Local-space box around every vertex (a zero box at the origin for an empty mesh).</summary>
    public Bounds Bounds { get; }

    private Mesh(Mesh source)
    {
        Name = source.Name;
        _positions = source._positions;
        _normals = source._normals;
        _colors = source._colors;
        _indices = source._indices;
        Bounds = source.Bounds;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0) return default;
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}
