namespace Sinkhole.Engine.Rendering;

/// <summary>
/// How a mesh is coloured and lit. The colour multiplies the mesh's vertex colours. Renderers that share a
/// material (by reference) and a mesh are batched; a colour override splits them into their own batch.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int DecalQueue = 2500;
    public const int TransparentQueue = 3000;

    private int? _renderQueue;

    public Material(Color color, bool transparent = false, string name = "Material")
    {
        Color = color;
        Transparent = transparent;
        Name = name;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Blended over what is behind it, drawn after every opaque object, farthest first.</summary>
    public bool Transparent { get; set; }

    /// <summary>Shows its colour as it is, without the light.</summary>
    public bool Unlit { get; set; }

    /// <summary>The ground: not drawn inside any hole's circle.</summary>
    public bool IsGround { get; set; }

    /// <summary>
    /// Transparent only: writes its depth before its colour, so only its nearest surface shows through, as a
    /// faint solid rather than a tangle of its own insides.
    /// </summary>
    public bool DepthPrepass { get; set; }

    /// <summary>
    /// A soft mark lying on what is below it (a contact shadow): blended over the picture without writing depth,
    /// but batched and queued like an opaque object rather than sorted, so thousands cost one call. Its queue
    /// defaults to just after the opaque objects.
    /// </summary>
    public bool Decal { get; set; }

    /// <summary>
    /// Drawn as a soft disc: each pixel's alpha follows its distance from the mesh's own centre in x/z (dark in the
    /// middle, clear at radius 1), so a handful of triangles around the unit circle give a smooth round patch.
    /// </summary>
    public bool SoftDisc { get; set; }

    /// <summary>Lower queues draw first; defaults to <see cref="OpaqueQueue"/> or <see cref="TransparentQueue"/>.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? (Transparent ? TransparentQueue : Decal ? DecalQueue : OpaqueQueue);
        set => _renderQueue = value;
    }

    public override string ToString() => Name;
}
