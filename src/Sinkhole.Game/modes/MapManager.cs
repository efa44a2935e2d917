using Sinkhole.Engine;

/// <summary>The registry of cities and the current choice; lives across scene changes.</summary>
public sealed class MapManager : Component
{
    private static MapManager? _instance;

    public EditorReferences references = new();
    private MapParameters? _currentMap;

    public sealed class EditorReferences
    {
        public MapParameters? defaultMap;
        public List<MapParameters> maps = new();
    }

    public static MapManager? Instance
    {
        get
        {
            if (GameSingleton.IsPresent(_instance)) return _instance;
            _instance = Runtime.Current?.FindObjectOfType<MapManager>();
            if (_instance is not null) _instance.Runtime.Scenes.DontDestroyOnLoad(_instance.GameObject);
            return _instance;
        }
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

    protected override void Awake()
    {
        if (GameSingleton.IsPresent(_instance) && !ReferenceEquals(_instance, this))
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        Runtime.Scenes.DontDestroyOnLoad(GameObject);
    }
}
