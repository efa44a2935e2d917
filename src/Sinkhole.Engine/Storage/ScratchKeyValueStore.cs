namespace Sinkhole.Engine.Storage;

/// <summary>
/// Reads through to another store but keeps every write in memory: a game that is not the player's own (a bot
/// at the wheel, a screenshot run) sees the real settings and progress and changes none of them.
/// </summary>
public sealed class ScratchKeyValueStore(IKeyValueStore underlying) : IKeyValueStore
{
    private readonly MemoryKeyValueStore _written = new();
    private readonly HashSet<string> _deleted = new(StringComparer.Ordinal);
    private bool _deletedAll;

    public int GetInt(string key, int defaultValue = 0) =>
        _written.HasKey(key) ? _written.GetInt(key, defaultValue) : Hidden(key) ? defaultValue : underlying.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) =>
        _written.HasKey(key) ? _written.GetFloat(key, defaultValue) : Hidden(key) ? defaultValue : underlying.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") =>
        _written.HasKey(key) ? _written.GetString(key, defaultValue) : Hidden(key) ? defaultValue : underlying.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _written.SetInt(key, value);

    public void SetFloat(string key, float value) => _written.SetFloat(key, value);

    public void SetString(string key, string value) => _written.SetString(key, value);

    public bool HasKey(string key) => _written.HasKey(key) || (!Hidden(key) && underlying.HasKey(key));

    public void DeleteKey(string key)
    {
        _written.DeleteKey(key);
        _deleted.Add(key);
    }

    public void DeleteAll()
    {
        _written.DeleteAll();
        _deletedAll = true;
    }

    /// <summary>Nothing is ever written to the underlying store.</summary>
    public void Flush()
    {
    }

    private bool Hidden(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _deletedAll || _deleted.Contains(key);
    }
}
