/// <summary>One city as the designers describe it (data/maps.json).</summary>
public sealed class MapParameters
{
    public string id = "";

    /// <summary>Name of the loading-screen picture of the city.</summary>
    public string loadingSprite = "";

    /// <summary>The city scene, loaded on top of the mode's game scene.</summary>
    public string gameScene = "";

    public override string ToString() => id;
}
