using Sinkhole.Engine;

/// <summary>A block building: walls, floor bands of windows on every side, a roof slab and an optional roof box; a shop front with an awning.</summary>
public sealed class CatalogBuilding
{
    public float width = 10f;
    public float depth = 10f;
    public float height = 10f;
    public float floorHeight = 3f;
    public Color wall = new(0.9f, 0.88f, 0.8f);
    public Color window = new(0.45f, 0.65f, 0.85f);
    public Color roof = new(0.55f, 0.55f, 0.6f);

    /// <summary>"flat" or "gable" (a pitched roof for houses).</summary>
    public string roofStyle = "flat";

    /// <summary>A shop: a display window across the ground floor of the front under an awning of this colour.</summary>
    public Color? awning;
}
