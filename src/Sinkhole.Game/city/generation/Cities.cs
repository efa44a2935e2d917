using Sinkhole.Engine.Scenes;

/// <summary>
/// The city scenes, each generated from its layout in data/cities/ and registered under its name: every city scene
/// that data/maps.json names, so a new city is a layout file and a map entry.
/// </summary>
public static class Cities
{
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(
        DesignerData.Load<MapsFile>("maps.json").maps.Select(m => m.gameScene).Distinct().ToArray());

    /// <summary>The cuts of the cities that some modes play instead (the Speed-run's), registered beside them.</summary>
    public static IReadOnlyList<string> ModeCuts { get; } = Array.AsReadOnly(
        DesignerData.Load<MapsFile>("maps.json").maps.SelectMany(m => m.modeScenes.Values).Distinct().Except(Names).ToArray());

    /// <summary>Registers every city that is not registered yet, built from <paramref name="catalog"/> or else the shared one.</summary>
    public static void Register(SceneManager scenes, ObjectCatalog? catalog = null)
    {
        foreach (var name in Names.Concat(ModeCuts))
        {
            if (scenes.IsRegistered(name)) continue;
            scenes.Register(name, scene => new CityGenerator(CityGenerator.LoadLayout(name), catalog ?? ObjectCatalog.Shared).Build(scene));
        }
    }

    private sealed class MapsFile
    {
        public List<MapParameters> maps = new();
    }
}
