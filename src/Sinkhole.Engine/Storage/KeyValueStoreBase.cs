/*
 * Reduces the typed getters and setters to two calls that a store supplies, TryGet and Set, which
 * carry the value together with its kind.
 */
namespace Sinkhole.Engine.Storage;

/// <summary>The typed reads and writes every store shares; a read of another type than the stored one gives the default.</summary>
public abstract class KeyValueStoreBase : IKeyValueStore
{
    /// <summary>
    /// Limits subclasses to this assembly.
    /// </summary>
    private protected KeyValueStoreBase() { }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, ValueKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, ValueKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, ValueKind.String, out var value) ? value.String : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    public void SetString(string key, string value) => Set(key, StoredValue.FromString(value));

    public abstract bool HasKey(string key);
    public abstract void DeleteKey(string key);
    public abstract void DeleteAll();
    public abstract void Flush();

    /// <summary>
    /// Must return false for a missing key and for another kind, since the getters do not check
    /// again: after SetInt("a", 1), GetFloat("a", 2f) gives 2.
    /// </summary>
    private protected abstract bool TryGet(string key, ValueKind kind, out StoredValue value);
    /// <summary>
    /// Replaces the old value and its kind, so a key never holds two types.
    /// </summary>
    private protected abstract void Set(string key, StoredValue value);
}
