using Sinkhole.Engine.Scenes;

/// <summary>The city scenes, each generated from its layout in data/cities/ and registered under its name.</summary>
public static class Cities
{
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(new[] { "City", "Harbor", "Suburb" });

    /// <summary>Registers every city that is not registered yet; the catalog is read once and shared by them.</summary>
    public static void Register(SceneManager scenes, ObjectCatalog? catalog = null)
    {
        var shared = new Lazy<ObjectCatalog>(() => catalog ?? ObjectCatalog.Load());
        foreach (var name in Names)
        {
            if (scenes.IsRegistered(name)) continue;
            scenes.Register(name, scene => new CityGenerator(CityGenerator.LoadLayout(name), shared.Value).Build(scene));
        }
    }
}
