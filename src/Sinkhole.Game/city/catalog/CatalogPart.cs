using Sinkhole.Engine;

/// <summary>
/// One coloured piece of an object kind (data/catalog.json): a unit shape scaled to <see cref="size"/>, placed
/// at <see cref="at"/> in the object's space (origin on the ground), optionally on an animatable child node.
/// </summary>
public sealed class CatalogPart
{
    /// <summary>"box", "cylinder", "cone" or "sphere"; cylinders, cones and spheres take x and z as diameters. Buildings also use open boxes ("walls", "stripe", "roofbox").</summary>
    public string shape = "box";
    public float[] size = { 1f, 1f, 1f };
    public float[] at = { 0f, 0f, 0f };

    /// <summary>Euler angles in degrees.</summary>
    public float[]? rot;
    public Color color = Color.White;

    /// <summary>The child node it moves with (Body, Head, ArmL, ...); none for the object's own mesh.</summary>
    public string? node;
}
