using System.Numerics;
using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Instances of one mesh with one material and colour: one draw call. A batch may also give each instance a colour
/// of its own, which tints <see cref="Color"/> (particles that change colour as they age still share one call).
/// </summary>
public sealed class RenderBatch
{
    private readonly List<Matrix4x4> _transforms = new();
    private readonly List<float> _pixels = new();
    private readonly List<Color> _colors = new();

    internal RenderBatch(Mesh mesh, Material material, Color color)
    {
        Mesh = mesh;
        Material = material;
        Color = color;
    }

    public Mesh Mesh { get; private set; }
    public Material Material { get; private set; }
    public Color Color { get; private set; }
    public int Count => _transforms.Count;

    /// <summary>World matrices (row-vector convention); valid until the next list is built.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => CollectionsMarshal.AsSpan(_transforms);

    /// <summary>
    /// How many pixels each instance spans across on the camera's picture, beside <see cref="Transforms"/>
    /// (infinite where unknown or around the eye).
    /// </summary>
    public ReadOnlySpan<float> Pixels => CollectionsMarshal.AsSpan(_pixels);

    /// <summary>
    /// Each instance's own colour, beside <see cref="Transforms"/>, multiplied with <see cref="Color"/>; empty for a
    /// batch whose instances all wear <see cref="Color"/> alone.
    /// </summary>
    public ReadOnlySpan<Color> InstanceColors => CollectionsMarshal.AsSpan(_colors);

    public bool HasInstanceColors => _colors.Count > 0;

    internal void Reset(Mesh mesh, Material material, Color color)
    {
        Mesh = mesh;
        Material = material;
        Color = color;
        _transforms.Clear();
        _pixels.Clear();
        _colors.Clear();
    }

    internal int Sequence { get; set; }

    internal void Add(in Matrix4x4 transform, float pixels = float.PositiveInfinity)
    {
        _transforms.Add(transform);
        _pixels.Add(pixels);
    }

    /// <summary>Adds an instance with its own colour; a batch takes such instances only, or none.</summary>
    internal void Add(in Matrix4x4 transform, Color color)
    {
        _transforms.Add(transform);
        _pixels.Add(float.PositiveInfinity);
        _colors.Add(color);
    }
}
