using Sinkhole.Engine;

/// <summary>
/// The city behind the home screen: a small piece of the current map's city, built the first time it is shown and
/// kept switched off while another is shown. Nothing is built when nothing is drawn.
/// </summary>
public sealed class HomeMaps : Component
{
    public List<MapReference> maps = new();

    /// <summary>Builds the background of a map; set by the scene.</summary>
    public Func<MapParameters, GameObject?>? buildMap;

    public sealed class MapReference
    {
        public GameObject? mapObject;
        public MapParameters? mapParameters;
    }

    public MapParameters? Shown { get; private set; }

    public void ShowMap(MapParameters? map)
    {
        if (map is null || ReferenceEquals(map, Shown) || Runtime.SkipsPresentation) return;
        Shown = map;
        if (!maps.Exists(m => ReferenceEquals(m.mapParameters, map)))
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            if (buildMap?.Invoke(map) is { } built)
            {
                maps.Add(new MapReference { mapObject = built, mapParameters = map });
                Runtime.Log.Info($"Home background {map.id} built in {clock.Elapsed.TotalMilliseconds:0} ms");
            }
        }
        foreach (var m in maps) m.mapObject?.SetActive(ReferenceEquals(m.mapParameters, map));
    }

    protected override void Start()
    {
        var registry = MapManager.Instance;
        ShowMap(HomeManager.Instance?.references.city?.ChosenMap ?? registry?.CurrentMap ?? registry?.references.defaultMap);
    }
}
