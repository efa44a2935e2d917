/// <summary>The registry of cities and the current choice; lives across scene changes.</summary>
public sealed class MapManager : ChoiceRegistry<MapManager, MapParameters>
{
    public EditorReferences references = new();
    private MapParameters? _currentMap;

    public sealed class EditorReferences
    {
        public MapParameters? defaultMap;
        public List<MapParameters> maps = new();
    }

    public MapParameters? CurrentMap
    {
        get => _currentMap;
        set => _currentMap = value;
    }

    /// <summary>
    /// Overwrites the choice with whatever the lookup gives, so a null result leaves no current
    /// city.
    /// </summary>
    public void SetLastMap(string id) => CurrentMap = GetMapWithId(id);

    public MapParameters? GetMapWithId(string id) => FindById(references.maps, m => m.id, id, references.defaultMap);

    /// <summary>
    /// Needs at least one entry in maps: an empty list has no valid index and the draw throws. The
    /// draw leaves CurrentMap as it was.
    /// </summary>
    public MapParameters GetRandomMap() => references.maps[Runtime.Random.Range(0, references.maps.Count)];
}
