using Sinkhole.Engine;

/// <summary>A standing figure made of Body, Head, ArmL, ArmR, LegL and LegR nodes, so the humanoid clips animate it.</summary>
public sealed class CatalogFigure
{
    public float height = 1.8f;
    public Color skin = new(0.96f, 0.78f, 0.62f);
    public Color shirt = new(0.3f, 0.5f, 0.9f);
    public Color pants = new(0.2f, 0.2f, 0.3f);

    /// <summary>A cap on the head when set (police officers).</summary>
    public Color? hat;
}
