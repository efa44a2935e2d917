using Sinkhole.Engine;

/// <summary>
/// The small description a city is generated from (data/cities/*.json): a square grid of roads around blocks,
/// what the blocks hold and what stands on the sidewalks and roads; the seed makes it the same city every time.
/// </summary>
public sealed class CityLayout
{
    public string name = "";
    public int seed = 1;
    public float size = 360f;

    /// <summary>Blocks along each side.</summary>
    public int blocks = 6;
    public float road = 10f;
    public float sidewalk = 3f;
    public Color roadColor = new(0.36f, 0.37f, 0.42f);
    public Color lineColor = new(0.95f, 0.93f, 0.85f);
    public Color sidewalkColor = new(0.8f, 0.78f, 0.74f);
    public List<CityZone> zones = new();

    /// <summary>Per block, along its sidewalk.</summary>
    public List<CityFill> sidewalkFill = new();

    /// <summary>Per road between two crossings, in its lanes.</summary>
    public List<CityFill> roadFill = new();
    /// <summary>The families sent out along the paths while a game runs.</summary>
    public List<CityMovables> movables = new();

    /// <summary>The sky behind the city, where the picture shows no ground.</summary>
    public Color sky = new(0.55f, 0.75f, 0.95f);

    /// <summary>What lies around the city, drawn only: "blocks" (outer blocks and a skyline), "harbor" (sea with a shore), "fields" (fields, hedges and a ring road); none when empty.</summary>
    public string surroundings = "";

    public int spawnGroups = 6;
    public int pointsPerGroup = 24;

    /// <summary>The spawn points of a group stand at least this far apart, so no hole starts on another's plate.</summary>
    public float spawnSpacing = CityGenerator.SPAWN_SPACING;

    /// <summary>Half the side of the square kept open around each spawn point.</summary>
    public float spawnClearance = CityGenerator.SPAWN_CLEARANCE;

    /// <summary>
    /// Scattered on the roads around every spawn point, within <see cref="spawnFillRadius"/> of it and outside its open
    /// square: small things a new hole grows on in its first seconds. Kinds that stay put.
    /// </summary>
    public List<CityFill> spawnFill = new();
    public float spawnFillRadius = 12f;
}
