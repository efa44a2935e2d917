/*
 * Copies the player's record between a key-value store and private fields, and hands out a single
 * instance through the runtime's services. The first access to Instance creates the object,
 * registers it and loads it; after that the properties and SetBestScore change memory only, and
 * SaveData has to be called to keep their changes. Skin use counters, captured animals and the
 * last connection time have no field here: their methods read and write the store directly. The
 * store is looked up on the runtime at each use, so replacing it there redirects later reads and
 * writes.
 */
using System.Globalization;
using System.Text;
using Sinkhole.Engine;

/// <summary>
/// The player's record between runs: nickname, skin, experience, unlocks, best scores, last choices, settings,
/// skin use counters and captured animals. Memory is the truth once loaded; <see cref="SaveData"/> writes it all.
/// </summary>
public sealed class PlayerData : Component
{
    public const string PLAYER_PREFS_NAME = "a";
    public const string PLAYER_PREFS_SKIN = "b";
    public const string PLAYER_PREFS_XP = "c";
    public const string PLAYER_PREFS_BEST_SCORE_SPEED_RUN = "d";
    public const string PLAYER_PREFS_LAST_MODE = "e";
    public const string PLAYER_PREFS_BEST_SCORE_TIMER = "f";
    public const string PLAYER_PREFS_UNLOCKED_SKINS = "g";
    public const string PLAYER_PREFS_SKIN_USE_COUNT = "h";
    public const string PLAYER_PREFS_VIBRATIONS = "i";
    public const string PLAYER_PREFS_LAST_CONNECTION = "j";
    public const string PLAYER_PREFS_GRAPHICS_SETTINGS = "k";
    public const string PLAYER_PREFS_UNLOCKED_MAPS = "l";
    public const string PLAYER_PREFS_LAST_MAP = "m";
    public const string PLAYER_PREFS_BEST_SCORE_MAPS = "d2";
    public const string PLAYER_PREFS_ANIMAL_PREFIX = "Ach_";
    public const string PLAYER_PREFS_BEST_PLACE_BATTLE_ROYALE = "BestPlaceBR";

    /// <summary>
    /// Ids below 13 count as unlocked without an entry in the list, so 12 is open to everyone and
    /// 13 has to be earned.
    /// </summary>
    private const int BUILT_IN_SKINS = 13;
    /// <summary>
    /// Put before the mode id to form the score key, so mode "Timer" is kept under "CityTimer".
    /// </summary>
    private const string BEST_SCORE_PREFIX = "City";

    // Numbers and dates are written culture-free so a saved record always reads back, on any machine.
    private static readonly CultureInfo StoreCulture = CultureInfo.InvariantCulture;

    private string _pseudo = "Player";
    private int _skin;
    private int _xp;
    private float _bestScoreSpeedRun;
    private int _bestScoreTimer;
    private int _bestPlaceBattleRoyale;
    private string _lastMode = "Timer";
    /// <summary>
    /// Skin ids as culture-free text, stored joined by semicolons: "13;15" loads as two entries.
    /// </summary>
    private List<string> _unlockedSkinsArray = new();
    private List<string> _unlockedMapArray = new();
    private bool _vibrations;
    private bool _lowGraphicSettings;
    private string _lastMap = "";
    /// <summary>
    /// Stored as key, underscore, score, semicolon, as in "CityTimer_120;". Loading takes the text
    /// between the first and second underscore as the score, so a key must contain neither an
    /// underscore nor a semicolon.
    /// </summary>
    private readonly Dictionary<string, float> _bestScoreMaps = new();

    /// <summary>
    /// These names are also the ends of the store keys, such as "Ach_Bear"; renaming one loses
    /// sight of the captures counted under the old name.
    /// </summary>
    public readonly string[] animalList =
    {
        "Bear", "Cat", "Cow", "Deer", "Elephant", "Giraffe", "Horse", "Penguin", "Rabbit", "Snake", "Spider", "Wolf",
    };

    /// <summary>The one record; created, kept across scenes and loaded on first access.</summary>
    public static PlayerData Instance
    {
        get
        {
            var runtime = Runtime.RequireCurrent();
            // An instance taken out of the services, as OffRecordGame does, is no longer found
            // here, so the next access builds a new one from whatever store the runtime then
            // holds.
            if (runtime.Services.Get<PlayerData>() is { } data) return data;
            var holder = new GameObject("[PLAYER_DATA]", runtime.Scenes.ActiveScene);
            // Registered before loading, so a use of Instance during the load finds this object
            // instead of creating a second one.
            data = runtime.Services.Register(holder.AddComponent<PlayerData>());
            runtime.Scenes.DontDestroyOnLoad(holder);
            data.LoadData();
            return data;
        }
    }

    /// <summary>Always as the home field would keep it, however it was stored.</summary>
    public string Pseudo { get => _pseudo; set => _pseudo = CleanPseudo(value); }
    /// <summary>
    /// The setter does not check that the skin is unlocked; only LoadData does.
    /// </summary>
    public int Skin { get => _skin; set => _skin = value; }
    public int Xp { get => _xp; set => _xp = value; }
    public float BestScoreSpeedRun { get => _bestScoreSpeedRun; set => _bestScoreSpeedRun = value; }
    public int BestScoreTimer { get => _bestScoreTimer; set => _bestScoreTimer = value; }

    /// <summary>The best place reached in a Battle-royale game, 1 for a win; 0 before any.</summary>
    public int BestPlaceBattleRoyale { get => _bestPlaceBattleRoyale; set => _bestPlaceBattleRoyale = value; }
    public string LastMode { get => _lastMode; set => _lastMode = value; }
    public bool Vibrations { get => _vibrations; set => _vibrations = value; }
    public bool LowGraphicSettings { get => _lowGraphicSettings; set => _lowGraphicSettings = value; }
    public string LastMap { get => _lastMap; set => _lastMap = value; }
    public IReadOnlyList<string> UnlockedSkins => _unlockedSkinsArray;

    private Sinkhole.Engine.Storage.IKeyValueStore Prefs => Runtime.Prefs;

    public void LoadData()
    {
        var prefs = Prefs;
        _pseudo = CleanPseudo(prefs.GetString(PLAYER_PREFS_NAME, "Player"));
        _xp = prefs.GetInt(PLAYER_PREFS_XP, 0);
        _bestScoreSpeedRun = prefs.GetFloat(PLAYER_PREFS_BEST_SCORE_SPEED_RUN, 0f);
        _bestScoreTimer = prefs.GetInt(PLAYER_PREFS_BEST_SCORE_TIMER, 0);
        _bestPlaceBattleRoyale = Math.Max(0, prefs.GetInt(PLAYER_PREFS_BEST_PLACE_BATTLE_ROYALE, 0));
        _lastMode = prefs.GetString(PLAYER_PREFS_LAST_MODE, "Timer");

        // With nothing stored vibrations start on, while low graphics below start off; for both, a
        // stored number other than 1 means off.
        _vibrations = prefs.GetInt(PLAYER_PREFS_VIBRATIONS, 1) == 1;
        _lowGraphicSettings = prefs.GetInt(PLAYER_PREFS_GRAPHICS_SETTINGS, 0) == 1;

        _unlockedSkinsArray = new List<string>(prefs.GetString(PLAYER_PREFS_UNLOCKED_SKINS, "").Split(';'));
        _unlockedMapArray = new List<string>(prefs.GetString(PLAYER_PREFS_UNLOCKED_MAPS, "").Split(';'));

        _skin = prefs.GetInt(PLAYER_PREFS_SKIN, 0);
        // Needs the unlocked list filled above. A skin the player may not wear falls back to 0,
        // which is built in.
        if (!IsSkinUnlocked(_skin)) _skin = 0;

        _lastMap = prefs.GetString(PLAYER_PREFS_LAST_MAP, "City");

        _bestScoreMaps.Clear();
        // Tests for the key, not for content: once SaveData has written it, even with no scores,
        // the older bests are not brought in again.
        if (prefs.HasKey(PLAYER_PREFS_BEST_SCORE_MAPS))
        {
            foreach (var piece in prefs.GetString(PLAYER_PREFS_BEST_SCORE_MAPS, "").Split(';'))
            {
                // The semicolon after the last score leaves an empty final piece, which is skipped
                // here.
                if (!piece.Contains('_')) continue;
                var parts = piece.Split('_');
                // A number that does not parse is dropped rather than guessed.
                if (TryParseScore(parts[1], out var value)) _bestScoreMaps[parts[0]] = value;
            }
        }
        else if (GameModeManager.Instance is { } modes)
        {
            // Each mode starts from its own older best: a Timer's points are no Speed-run share.
            foreach (var mode in modes.references.gameModes)
                if (mode.hasBestScore && OlderBestScore(mode.id) is { } older) _bestScoreMaps[BEST_SCORE_PREFIX + mode.id] = older;
        }

        if (!prefs.HasKey(PLAYER_PREFS_LAST_CONNECTION)) SetLastTimeAsNow();
    }

    public void SaveData() => SaveData(Prefs);

    /// <summary>Writes the player's data into <paramref name="prefs"/> and flushes it (a replay keeps a copy this way).</summary>
    public void SaveData(Sinkhole.Engine.Storage.IKeyValueStore prefs)
    {
        prefs.SetString(PLAYER_PREFS_NAME, _pseudo);
        prefs.SetInt(PLAYER_PREFS_SKIN, _skin);
        prefs.SetInt(PLAYER_PREFS_XP, _xp);
        prefs.SetFloat(PLAYER_PREFS_BEST_SCORE_SPEED_RUN, _bestScoreSpeedRun);
        prefs.SetInt(PLAYER_PREFS_BEST_SCORE_TIMER, _bestScoreTimer);
        // A place of 0 means none reached yet, so no key is written for it.
        if (_bestPlaceBattleRoyale > 0) prefs.SetInt(PLAYER_PREFS_BEST_PLACE_BATTLE_ROYALE, _bestPlaceBattleRoyale);
        prefs.SetString(PLAYER_PREFS_LAST_MODE, _lastMode);
        prefs.SetInt(PLAYER_PREFS_VIBRATIONS, _vibrations ? 1 : 0);
        prefs.SetInt(PLAYER_PREFS_GRAPHICS_SETTINGS, _lowGraphicSettings ? 1 : 0);
        prefs.SetString(PLAYER_PREFS_UNLOCKED_SKINS, string.Join(";", _unlockedSkinsArray));
        prefs.SetString(PLAYER_PREFS_UNLOCKED_MAPS, string.Join(";", _unlockedMapArray));
        prefs.SetString(PLAYER_PREFS_LAST_MAP, _lastMap);
        var scores = new StringBuilder();
        foreach (var (key, value) in _bestScoreMaps)
            scores.Append(key).Append('_').Append(value.ToString(StoreCulture)).Append(';');
        prefs.SetString(PLAYER_PREFS_BEST_SCORE_MAPS, scores.ToString());
        prefs.Flush();
    }

    public bool IsSkinUnlocked(int skinId)
    {
        if (skinId < BUILT_IN_SKINS) return true;
        if (DebugManager.Instance is { TestModeEnabled: true }) return true;
        return _unlockedSkinsArray.Contains(skinId.ToString(StoreCulture));
    }

    public void SetSkinUnlocked(int skinId)
    {
        // The check keeps an id from being listed twice and built-in skins from being listed at
        // all.
        if (!IsSkinUnlocked(skinId)) _unlockedSkinsArray.Add(skinId.ToString(StoreCulture));
        // Writes the whole record, so other unsaved property changes go to the store too.
        SaveData();
    }

    public void RegisterSkinUse(int index)
    {
        // The index is appended to the prefix, so skin 3 is counted under "h3".
        var key = PLAYER_PREFS_SKIN_USE_COUNT + index.ToString(StoreCulture);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
        Prefs.Flush();
    }

    /// <summary>
    /// The key's presence is enough, because RegisterSkinUse first writes it with a count of 1.
    /// </summary>
    public bool HasUsedSkin(int index) => Prefs.HasKey(PLAYER_PREFS_SKIN_USE_COUNT + index.ToString(StoreCulture));

    /// <summary>
    /// Replaces the old score without comparing, so the caller decides whether the new one is
    /// better.
    /// </summary>
    public void SetBestScore(string mode, float score) => _bestScoreMaps[BEST_SCORE_PREFIX + mode] = score;

    public float GetBestScore(string mode) => _bestScoreMaps.TryGetValue(BEST_SCORE_PREFIX + mode, out var v) ? v : 0f;

    public DateTime GetLastTime()
    {
        var now = Runtime.Clock.UtcNow;
        var text = Prefs.GetString(PLAYER_PREFS_LAST_CONNECTION, FormatDate(now));
        // Text without a zone is read as UTC and stays UTC, so the result compares directly with
        // the clock's UtcNow.
        const DateTimeStyles utc = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        // Earlier records may have been written in the machine's own culture; those still count.
        if (DateTime.TryParse(text, StoreCulture, utc, out var last) || DateTime.TryParse(text, CultureInfo.CurrentCulture, utc, out last))
            return last;
        // Replaces the unreadable text, so the next call has a valid time to start from.
        Prefs.SetString(PLAYER_PREFS_LAST_CONNECTION, FormatDate(now));
        return now;
    }

    public void SetLastTimeAsNow() => Prefs.SetString(PLAYER_PREFS_LAST_CONNECTION, FormatDate(Runtime.Clock.UtcNow));

    public bool HasCapturedAnimal(string animalId) => Prefs.GetInt(PLAYER_PREFS_ANIMAL_PREFIX + animalId, 0) > 0;

    public void AddCapturedAnimal(string animalId)
    {
        var key = PLAYER_PREFS_ANIMAL_PREFIX + animalId;
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
        Prefs.Flush();
    }

    /// <summary>
    /// Counts kinds, not captures: three bears and one cat give 2, and an id outside animalList
    /// adds nothing.
    /// </summary>
    public int GetCapturedAnimalsCount()
    {
        int count = 0;
        foreach (var animal in animalList)
            if (HasCapturedAnimal(animal)) count++;
        return count;
    }

    /// <summary>
    /// Null means the mode has no older score, so LoadData adds no entry for it; a known mode gives
    /// its value even when that is 0.
    /// </summary>
    private float? OlderBestScore(string modeId) => modeId switch
    {
        "Timer" => _bestScoreTimer,
        "SpeedRun" => _bestScoreSpeedRun,
        _ => null,
    };

    // A stored name was typed into the field once, or written by something else: a newline or a thousand
    // characters would break the plate and the ranking rows it is drawn on.
    private static string CleanPseudo(string? name) =>
        Sinkhole.Engine.UI.InputField.Cleaned(name, HomePseudo.MAX_LENGTH) is { } clean && !string.IsNullOrWhiteSpace(clean) ? clean : "Player";

    /// <summary>
    /// The default format stops at whole seconds, so a time read back has lost its fraction.
    /// </summary>
    private static string FormatDate(DateTime utc) => utc.ToString(StoreCulture);

    /// <summary>
    /// The Float style allows no thousands separators, so "0,5" fails the culture-free attempt
    /// instead of becoming 5, and is then read as 0.5 where the machine's culture uses a decimal
    /// comma.
    /// </summary>
    private static bool TryParseScore(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, StoreCulture, out value)
        || float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value);
}
