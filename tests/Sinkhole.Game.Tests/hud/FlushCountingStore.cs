/*
 * Passes reads, writes and deletes on to a memory store, so values come back as they would without
 * the wrapper, while Flush only raises a counter that tests can read.
 */
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.hud;

/// <summary>An in-memory store that counts its flushes, to see that leaving a game saves.</summary>
internal sealed class FlushCountingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    /// <summary>
    /// Can be raised only from inside, so a test compares it before and after the action it checks.
    /// </summary>
    public int Flushes { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    /// <summary>
    /// Counts every call, even when nothing was written since the last one.
    /// </summary>
    public void Flush() => Flushes++;
}
