using System.Globalization;
using System.Text.Json;
using Sinkhole.Engine;
using Sinkhole.Engine.Replays;
using Sinkhole.Engine.Storage;

/// <summary>
/// How a recorded game began, beyond its frames: the seed, mode and city, whether a bot steered, the generator and
/// the clock as the game's scene was built, and the player's data the game read (name, level, skin, bests). After
/// the game: its score, so the best recording of a mode can be found without playing it.
/// </summary>
public sealed class ReplayMeta
{
    public int seed;
    public string mode = "";
    public string map = "";
    public bool autoplay;
    /// <summary>The bot that steered instead of the mode's own, or null.</summary>
    public string? playerBot;
    public bool bigStart;
    public int skinIndex;
    /// <summary>The interface was fed the pointer (a window); a headless run is not.</summary>
    public bool feedsInterface;
    public uint[] random = [];
    public ClockState clock;
    /// <summary>Local players, the record's player included; the guests' chosen skins and names (null: drawn, numbered), seat 2 first.</summary>
    public int players = 1;
    public int?[] guestSkins = [];
    public string?[] guestNames = [];
    /// <summary>The player's stored data, by key: "i:", "f:" or "s:" then the value.</summary>
    public Dictionary<string, string> player = new();
    /// <summary>Cut short (the run crashed or was killed): the frames go as far as the last save, and the game never ends.</summary>
    public bool partial;
    /// <summary>The key and pad bindings the game steered with (empty: the defaults), as the settings store keeps them.</summary>
    public string controls = "";
    public bool ended;
    public float score;
    public string recordedUtc = "";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads the meta of <paramref name="replay"/>; anything missing or malformed is refused as a damaged file.</summary>
    public static ReplayMeta Parse(Replay replay, string name) => Parse(replay.Meta, name);

    public static ReplayMeta Parse(string json, string name)
    {
        ReplayMeta? meta = null;
        try { meta = JsonSerializer.Deserialize<ReplayMeta>(json, Json); }
        catch (JsonException) { }
        if (meta is null || meta.random.Length != 4 || (meta.random[0] | meta.random[1] | meta.random[2] | meta.random[3]) == 0
            || !GameScenes.PlayableModes().Contains(meta.mode) || !GameScenes.MapIds().Contains(meta.map)
            || meta.players is < 1 or > LocalControls.MAX_PLAYERS || meta.guestSkins is null || meta.guestNames is null)
            throw new ReplayFormatException($"{name} is damaged: it does not say which game it recorded.");
        return meta;
    }

    /// <summary>Notes who played: the game's local players once they have joined, with what the guests chose.</summary>
    public void CaptureSeats(BaseGameManager game)
    {
        players = Math.Max(1, game.Players.Count);
        guestSkins = game.Players.Skip(1).Select(p => p.Skin?.skinIndex).ToArray();
        guestNames = game.Players.Skip(1).Select(p => p.Name).ToArray();
    }

    /// <summary>A store holding what <see cref="player"/> holds.</summary>
    public MemoryKeyValueStore PlayerStore()
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in player)
        {
            if (value.Length < 2) continue;
            var text = value[2..];
            switch (value[0])
            {
                case 'i' when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i): store.SetInt(key, i); break;
                case 'f' when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f): store.SetFloat(key, f); break;
                case 's': store.SetString(key, text); break;
            }
        }
        return store;
    }

    /// <summary>Keeps what the player data writes, as <see cref="player"/> holds it.</summary>
    public sealed class Capture(Dictionary<string, string> into) : IKeyValueStore
    {
        public int GetInt(string key, int defaultValue = 0) => defaultValue;
        public float GetFloat(string key, float defaultValue = 0f) => defaultValue;
        public string GetString(string key, string defaultValue = "") => defaultValue;
        public void SetInt(string key, int value) => into[key] = "i:" + value.ToString(CultureInfo.InvariantCulture);
        public void SetFloat(string key, float value) => into[key] = "f:" + value.ToString("R", CultureInfo.InvariantCulture);
        public void SetString(string key, string value) => into[key] = "s:" + value;
        public bool HasKey(string key) => into.ContainsKey(key);
        public void DeleteKey(string key) => into.Remove(key);
        public void DeleteAll() => into.Clear();
        public void Flush() { }
    }
}
