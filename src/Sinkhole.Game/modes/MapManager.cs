using Sinkhole.Engine;

/// <summary>The registry of cities and the current choice; lives across scene changes.</summary>
public sealed class MapManager : Component
{
    [ThreadStatic] private static MapManager? _instance;

    public EditorReferences references = new();
    private MapParameters? _currentMap;

    public sealed class EditorReferences
    {
        public MapParameters? defaultMap;
        public List<MapParameters> maps = new();
    }

    public static MapManager? Instance
    {
        get => GameSingleton.FindKept(ref _instance);
    }

    public MapParameters? CurrentMap
    {
        get => _currentMap;
        set => _currentMap = value;
    }

    public void SetLastMap(string id) => CurrentMap = GetMapWithId(id);

    public MapParameters? GetMapWithId(string id) =>
        references.maps.Find(m => string.Equals(m.id, id, StringComparison.Ordinal)) ?? references.defaultMap;

    public MapParameters GetRandomMap() => references.maps[Runtime.Random.Range(0, references.maps.Count)];

    protected override void Awake() => GameSingleton.Claim(ref _instance, this);
}
