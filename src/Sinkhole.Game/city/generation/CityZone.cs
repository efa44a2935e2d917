using Sinkhole.Engine;

/// <summary>
/// What one city block holds. "buildings" splits the block into lots and puts the largest fitting building of
/// <see cref="buildings"/> on each; "park" keeps it open; "water" is a basin without a sidewalk. Every type then
/// scatters its <see cref="fill"/>.
/// </summary>
public sealed class CityZone
{
    public string type = "buildings";
    public int weight = 1;

    /// <summary>Block rows reserved for this zone (0 is the row at the low z edge); none: drawn by weight.</summary>
    public List<int>? rows;
    public Color ground = new(0.55f, 0.78f, 0.45f);
    public List<string> buildings = new();

    /// <summary>Lots are split until their shorter side is below this.</summary>
    public float minLot = 10f;

    /// <summary>The chance that a lot of up to six times <see cref="minLot"/> stays whole, so the largest buildings find room.</summary>
    public float wholeLot = 0.25f;

    /// <summary>Open ground kept between a building and its lot's edge.</summary>
    public float margin = 1f;
    public List<CityFill> fill = new();

    /// <summary>Scattered in each lot around its building (a house's garden), after the building is placed.</summary>
    public List<CityFill> lotFill = new();
}
