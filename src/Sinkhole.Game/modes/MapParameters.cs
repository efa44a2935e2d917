/// <summary>One city as the designers describe it (data/maps.json).</summary>
public sealed class MapParameters
{
    public string id = "";

    /// <summary>Name of the loading-screen picture of the city.</summary>
    public string loadingSprite = "";

    /// <summary>The city scene, loaded on top of the mode's game scene.</summary>
    public string gameScene = "";

    /// <summary>Modes that play this city in a cut of their own, by mode id: the city scene each loads instead.</summary>
    public Dictionary<string, string> modeScenes = new();

    /// <summary>The city scene a game of <paramref name="modeId"/> loads.</summary>
    public string SceneFor(string? modeId) => modeId is not null && modeScenes.TryGetValue(modeId, out var scene) ? scene : gameScene;

    public override string ToString() => id;
}
