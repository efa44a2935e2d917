namespace Sinkhole.Engine.Storage;

/// <summary>
/// A store that lives only as long as the process: for tests, and the fallback when settings cannot be saved.
/// </summary>
public sealed class MemoryKeyValueStore : KeyValueStoreBase
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }

    public override void DeleteAll() => _values.Clear();

    /// <summary>Nothing to write: the values are already where they will ever be.</summary>
    public override void Flush()
    {
    }

    private protected override bool TryGet(string key, ValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private protected override void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }
}
