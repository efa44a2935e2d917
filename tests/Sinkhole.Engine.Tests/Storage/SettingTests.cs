/*
 * Checks Setting, a typed view of one key in a key-value store: how it reads, normalizes, writes,
 * flushes and raises changes. Most tests work on a memory store and compare the setting with what
 * the store itself returns. FlushCountingStore wraps such a store to count flushes, which the
 * memory store alone would not show.
 */
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests.Storage;

public class SettingTests
{
    [Fact]
    public void ReadsTheStoredValueOrTheDefaultAndStoresEachTypeAsTheStoreKeepsIt()
    {
        var store = new MemoryKeyValueStore();
        var volume = new Setting<float>(store, "volume", 0.8f);
        var cap = new Setting<int>(store, "cap", 30);
        var name = new Setting<string>(store, "name", "Player");
        var fullscreen = new Setting<bool>(store, "fullscreen", false);
        // Nothing is stored yet, so these are the defaults. Reading them must not store them,
        // which the next line checks for the volume.
        Assert.Equal((0.8f, 30, "Player", false), (volume.Value, cap.Value, name.Value, fullscreen.Value));
        Assert.False(volume.IsStored);

        volume.Value = 0.25f;
        cap.Value = 60;
        name.Value = "Ada";
        fullscreen.Value = true;
        // A bool has no store type of its own and is kept as the int 1 or 0.
        Assert.Equal((0.25f, 60, "Ada", 1), (store.GetFloat("volume"), store.GetInt("cap"), store.GetString("name"), store.GetInt("fullscreen")));
        fullscreen.Value = false;
        // The default of 7 tells a stored 0 from a missing key; with the usual default of 0 both
        // would look the same.
        Assert.Equal(0, store.GetInt("fullscreen", 7));

        // What a store already holds is read as it is; a value kept as another type reads as the default.
        store.SetInt("fullscreen", 1);
        store.SetString("cap", "60");
        Assert.True(fullscreen.Value);
        Assert.Equal(30, cap.Value);
        // IsStored asks only whether the key is there, so it stays true although the value has the
        // wrong type and reads as 30.
        Assert.True(cap.IsStored);
    }

    [Fact]
    public void EveryAssignmentIsWrittenAndFlushedButOnlyARealChangeIsRaised()
    {
        var store = new FlushCountingStore();
        // The normalizer turns NaN and the infinities into 0.8 and clamps other values to 0 to 1.
        var volume = new Setting<float>(store, "volume", 0.8f, v => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0.8f);
        var raised = new List<float>();
        volume.Changed += raised.Add;

        volume.Value = 0.8f; // the default, now the player's choice
        Assert.True(volume.IsStored);
        Assert.Equal(1, store.Flushes);
        // Changes are judged after normalizing: 0.5 is raised, the second 0.5 is not, 3 becomes 1
        // and is raised, 1 is then no change, and NaN becomes 0.8 and is raised. With the first
        // assignment that makes six flushes but three events.
        volume.Value = 0.5f;
        volume.Value = 0.5f;
        volume.Value = 3f;
        volume.Value = 1f;
        volume.Value = float.NaN;
        Assert.Equal([0.5f, 1f, 0.8f], raised);
        Assert.Equal(6, store.Flushes);

        // A damaged stored value reads as the normalizer makes it.
        store.SetFloat("volume", float.PositiveInfinity);
        Assert.Equal(0.8f, volume.Value);
        store.SetFloat("volume", -2f);
        Assert.Equal(0f, volume.Value);
    }

    [Fact]
    public void TwoSettingsOnOneKeyReadEachOthersWritesAndAReplacedStoreIsFollowed()
    {
        IKeyValueStore store = new MemoryKeyValueStore();
        // The settings get a function rather than a store, and it reads the local variable at each
        // call. That is why replacing the store below reaches both without rebuilding them.
        var a = new Setting<int>(() => store, "cap", 30);
        var b = new Setting<int>(() => store, "cap", 30);
        int raisedOnB = 0;
        b.Changed += _ => raisedOnB++;
        a.Value = 60;
        Assert.Equal(60, b.Value);
        Assert.Equal(0, raisedOnB); // one setting per key is what raises for everyone

        var below = store;
        store = new ScratchKeyValueStore(below);
        Assert.Equal(60, a.Value);
        a.Value = 0;
        // The scratch store reads through to the one below but keeps writes to itself: b sees the
        // new 0 while the store below still has 60.
        Assert.Equal((0, 60), (b.Value, below.GetInt("cap")));
    }

    [Fact]
    public void ABindingAppliesTheValueNowAndAtEveryChange()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("cap", 60);
        var cap = new Setting<int>(store, "cap", 30);
        var applied = new List<int>();
        // Bind calls the action at once with the stored 60, not the default 30. After that it
        // follows Changed, so the repeated 0 is applied once.
        cap.Bind(applied.Add);
        cap.Value = 0;
        cap.Value = 0;
        cap.Value = 30;
        Assert.Equal([60, 0, 30], applied);
    }

    [Fact]
    public void OnlyTheTypesAStoreKeepsAreSettingsAndAKeyIsNeeded()
    {
        var store = new MemoryKeyValueStore();
        Assert.Throws<NotSupportedException>(() => new Setting<double>(store, "x", 1.0));
        Assert.Throws<ArgumentException>(() => new Setting<int>(store, "", 1));
        Assert.Throws<ArgumentNullException>(() => new Setting<string>(store, "x", null!));
    }

    /// <summary>
    /// Passes everything but Flush on to a memory store, so values behave as usual while the
    /// flushes are counted.
    /// </summary>
    private sealed class FlushCountingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _values = new();

        public int Flushes { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _values.SetInt(key, value);
        public void SetFloat(string key, float value) => _values.SetFloat(key, value);
        public void SetString(string key, string value) => _values.SetString(key, value);
        public bool HasKey(string key) => _values.HasKey(key);
        public void DeleteKey(string key) => _values.DeleteKey(key);
        public void DeleteAll() => _values.DeleteAll();
        public void Flush() => Flushes++;
    }
}
