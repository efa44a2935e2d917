/*
 * Runs one set of tests over both the memory and the SQLite store, picked by a kind string. A test
 * gets its store from Create, writes to it, and passes it through Reopen before reading. It must
 * carry on with the store Reopen returns, because a SQLite store passed in is disposed there.
 * Stores still open at the end are closed by Dispose before the folder goes.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests.Storage;

/// <summary>
/// What every store must do. The SQLite store is closed and opened again between writing and reading, so
/// its cases check what reached the file, not only its memory copy.
/// </summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    /// <summary>
    /// Holds the SQLite stores not yet closed; Reopen takes out the one it disposes, so a test that
    /// fails midway still has its store closed.
    /// </summary>
    private readonly List<IDisposable> _open = new();

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    public static readonly int[] Ints = [0, 1, -1, 42, int.MinValue, int.MaxValue, int.MinValue + 1];

    /// <summary>
    /// The edge cases need every bit kept: 16777217 is 2^24 + 1, which a float rounds to 16777216,
    /// and 1e-38 lies below the smallest normal float.
    /// </summary>
    public static readonly float[] Floats =
    [
        0f, -0f, 0.1f, -123.456f, 1f / 3f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN, 16777217f, 1e-38f,
    ];

    /// <summary>
    /// Quotes, a parameter-like "$key" and an embedded NUL would show up values pasted into SQL
    /// text or cut short at the NUL.
    /// </summary>
    public static readonly string[] Strings =
    [
        "", " ", "plain", "Ünïcødé ñ", "日本語のテキスト", "emoji 🕳️🚗🏙️", "line\nbreak\ttab", "nul\0inside",
        "'; DROP TABLE settings; --", "$key", new string('x', 100_000),
    ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryValueComesBackExactly(string kind)
    {
        var store = Create(kind);
        for (var i = 0; i < Ints.Length; i++)
        {
            store.SetInt($"int{i}", Ints[i]);
        }

        for (var i = 0; i < Floats.Length; i++)
        {
            store.SetFloat($"float{i}", Floats[i]);
        }

        for (var i = 0; i < Strings.Length; i++)
        {
            store.SetString($"string{i}", Strings[i]);
        }

        store.SetString("ключ 🔑", "unicode key");
        store.SetString("", "empty key");

        store = Reopen(kind, store);

        for (var i = 0; i < Ints.Length; i++)
        {
            // The default 999 is not among the test values, so a lost key can't pass for a stored
            // one.
            Assert.Equal(Ints[i], store.GetInt($"int{i}", 999));
        }

        for (var i = 0; i < Floats.Length; i++)
        {
            // Bitwise, so -0 and 0 differ and a float that went through a lossy conversion shows up.
            Assert.Equal(BitsOf(Floats[i]), BitsOf(store.GetFloat($"float{i}", 999f)));
        }

        for (var i = 0; i < Strings.Length; i++)
        {
            Assert.Equal(Strings[i], store.GetString($"string{i}", "missing"));
        }

        Assert.Equal("unicode key", store.GetString("ключ 🔑"));
        Assert.Equal("empty key", store.GetString(""));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ReadingAsAnotherTypeGivesTheDefault(string kind)
    {
        var store = Create(kind);
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        // The text looks like a number on purpose: GetInt must return the default -1, not a
        // converted 7.
        store.SetString("s", "7");
        store.SetInt("retyped", 1);
        // The later write replaces the type as well as the value, so the int 1 must not be
        // readable afterwards.
        store.SetString("retyped", "now text");

        store = Reopen(kind, store);

        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
        Assert.Equal(-1, store.GetInt("retyped", -1));
        Assert.Equal("now text", store.GetString("retyped"));
        // HasKey looks at the key alone, whatever type the value has.
        Assert.True(store.HasKey("i") && store.HasKey("f") && store.HasKey("s"));

        Assert.False(store.HasKey("absent"));
        Assert.Equal(3, store.GetInt("absent", 3));
        Assert.Equal("", store.GetString("absent"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeletesAreKept(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store = Reopen(kind, store);

        store.DeleteKey("b");
        // Deleting a key that doesn't exist must pass without an error.
        store.DeleteKey("never there");
        store = Reopen(kind, store);
        Assert.True(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.Equal(0, store.GetInt("b"));

        store.DeleteAll();
        // Set after DeleteAll with no flush between, so the clearing must not swallow the new
        // value: "after" survives while "a" and "c" are gone.
        store.SetInt("after", 4);
        store = Reopen(kind, store);
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("c"));
        Assert.Equal(4, store.GetInt("after"));

        // Deleting then setting again before a flush must end with the value, not the delete.
        store.DeleteKey("after");
        store.SetInt("after", 5);
        store = Reopen(kind, store);
        Assert.Equal(5, store.GetInt("after"));
    }

    /// <summary>
    /// The stores are closed first, because an open database file can stop the folder from being
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var store in _open)
        {
            store.Dispose();
        }

        _folder.Dispose();
    }

    private IKeyValueStore Create(string kind)
    {
        if (kind == "memory")
        {
            return new MemoryKeyValueStore();
        }

        // The path is the same on each call within a test, which is how Reopen gets back to the
        // data written before.
        var store = SqliteKeyValueStore.Open(_folder.File("settings.db"), _log);
        _open.Add(store);
        return store;
    }

    /// <summary>For the SQLite store: a clean shutdown (Dispose flushes) and a new instance on the same file.</summary>
    private IKeyValueStore Reopen(string kind, IKeyValueStore store)
    {
        // A memory store has no file to come back from, so the same instance goes on being used.
        if (store is not SqliteKeyValueStore sqlite)
        {
            return store;
        }

        sqlite.Dispose();
        _open.Remove(sqlite);
        return Create(kind);
    }

    /// <summary>
    /// NaN has many bit patterns, so all of them are folded into one and count as equal. Other
    /// values keep their own bits: 0 gives 0, while -0 gives int.MinValue.
    /// </summary>
    private static int BitsOf(float value) =>
        float.IsNaN(value) ? BitConverter.SingleToInt32Bits(float.NaN) : BitConverter.SingleToInt32Bits(value);
}
