/// <summary>A family of movables a city sends out along its paths of one kind (data/cities/*.json).</summary>
public sealed class CityMovables
{
    /// <summary>"People", "Vehicles" and "Animals" spread a first population over the paths at the start.</summary>
    public string setName = "Set";
    public List<string> kinds = new();

    /// <summary>The <see cref="CityPath.kind"/> of the paths it travels.</summary>
    public string paths = CityPath.PEOPLE;
    public float minSpawnTime = 1f;
    public float maxSpawnTime = 3f;
}
