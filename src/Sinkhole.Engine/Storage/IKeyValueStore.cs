namespace Sinkhole.Engine.Storage;

/// <summary>
/// Typed settings by text key. Each key holds one value of one type; reading it as another type gives the
/// default. Writes are kept in memory until <see cref="Flush"/>. Use from the main thread.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes every write so far durable, all or nothing.</summary>
    void Flush();
}
