using System.Numerics;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// One particle effect of a skin model, in the units of a level-1 hole (the effect's scale grows with the hole):
/// particles start on a circle round the opening and drift up, fall or spray.
/// </summary>
public sealed record SkinEffect(Color StartColor, Color EndColor)
{
    public float Rate { get; init; } = 12f;
    public float Lifetime { get; init; } = 0.9f;
    public float MinSpeed { get; init; } = 0.3f;
    public float MaxSpeed { get; init; } = 0.8f;
    public float Spread { get; init; } = 20f;
    public Vector3 Gravity { get; init; } = new(0f, 0.4f, 0f);
    public float StartSize { get; init; } = 0.12f;
    public float EndSize { get; init; } = 0f;

    /// <summary>The circle the particles start on (0.5: the rim of a level-1 opening's half-size design).</summary>
    public float Radius { get; init; } = 0.5f;
    public bool Unlit { get; init; } = true;
}
