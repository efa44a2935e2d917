using Sinkhole.Engine;

/// <summary>
/// A four-legged animal: body, head on a neck, four legs. The front legs are the ArmL/ArmR nodes and the hind legs
/// LegL/LegR, so the humanoid walk clip swings them.
/// </summary>
public sealed class CatalogQuadruped
{
    public float length = 1f;
    public float width = 0.4f;

    /// <summary>Height of the back above the ground.</summary>
    public float height = 0.6f;
    public float legWidth = 0.12f;
    public float neck = 0.2f;
    public float head = 0.3f;
    public Color body = Color.White;
    public Color legs = Color.White;
    public Color? headColor;

    /// <summary>A trunk, horns or ears: extra parts in the object's space.</summary>
    public List<CatalogPart>? extras;
}
