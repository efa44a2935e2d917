/*
 * Checks how PlayerData loads its record, guards it and writes it back, down to the raw keys and
 * texts in the store. The constructor puts a memory store and a fixed clock into the runtime.
 * Tests that need stored values write them before they first read PlayerData.Instance, because
 * that first read loads the record. SaveData then writes it back, and the store is compared with
 * the expected text.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.progression;

public class PlayerDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryKeyValueStore _prefs = new();
    /// <summary>
    /// Whole seconds on purpose: the time is stored as text without fractions, so any fraction
    /// would be lost and the equality checks on the last time would fail.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 18, 30, 0, DateTimeKind.Utc);

    public PlayerDataTests()
    {
        // Has to happen before PlayerData is first used, or the record would be loaded from
        // another store.
        _host.Runtime.Prefs = _prefs;
        _host.Runtime.Clock.UtcNowSource = () => Now;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first mode given becomes the default, so at least one is required; an empty call would
    /// fail on the index. The lists are filled before the manager is attached.
    /// </summary>
    private void AddModes(params (string id, bool best)[] modes)
    {
        var manager = new GameModeManager();
        foreach (var (id, best) in modes) manager.references.gameModes.Add(new GameModeParameters { id = id, hasBestScore = best });
        manager.references.defaultMode = manager.references.gameModes[0];
        new GameObject("modes").AddComponent(manager);
    }

    [Fact]
    public void AFreshInstallLoadsTheDefaultsAndStampsTheLastConnection()
    {
        var data = PlayerData.Instance;
        Assert.Equal(("Player", 0, 0, "Timer", "City", true), (data.Pseudo, data.Skin, data.Xp, data.LastMode, data.LastMap, data.Vibrations));
        Assert.True(_prefs.HasKey("j"));
        Assert.Equal(Now, data.GetLastTime());
        Assert.Same(data, PlayerData.Instance);
        // Living in the kept scene is what lets the record outlast a change of scene.
        Assert.Same(_host.Runtime.Scenes.KeptScene, data.GameObject.Scene);
        Assert.Equal("[PLAYER_DATA]", data.GameObject.Name);
    }

    [Theory]
    [InlineData("Ann\nBob", "AnnBob")]
    [InlineData("\tZo\u00e9\r\u0007", "Zo\u00e9")]
    [InlineData("\n\r\n", "Player")]
    [InlineData("   ", "Player")]
    [InlineData("x1000", "x24")]
    // Counted as the player sees them: a thumb with its skin tone, a letter with its accent.
    [InlineData("\U0001F44D\U0001F3FD30", "\U0001F44D\U0001F3FD24")]
    [InlineData("e\u030130", "e\u030124")]
    [InlineData("<b>Bo</b>", "<b>Bo</b>")]
    public void AStoredNameIsCleanedAsTheHomeFieldWould(string stored, string expected)
    {
        // Stored before the first read of Instance, so this checks the cleaning on load. Control
        // characters are removed, a name left blank becomes Player, and the rest is cut to 24
        // visible characters: x1000 stands for a thousand x and comes back as 24.
        _prefs.SetString("a", Repeated(stored));
        Assert.Equal(Repeated(expected), PlayerData.Instance.Pseudo);
        // A name set in code goes through the same clean-up.
        PlayerData.Instance.Pseudo = Repeated(stored);
        Assert.Equal(Repeated(expected), PlayerData.Instance.Pseudo);
    }

    /// <summary>"ab30" is "ab" thirty times; other texts stand as they are.</summary>
    private static string Repeated(string text)
    {
        // For x1000 the trimmed text has length 1, so 5 - 1 = 4 digits are the count and x is the
        // unit. A test name that really ends in a digit can't be written this way, as it would be
        // repeated.
        int digits = text.Length - text.TrimEnd("0123456789".ToCharArray()).Length;
        if (digits == 0) return text;
        var unit = text[..^digits];
        return string.Concat(Enumerable.Repeat(unit, int.Parse(text[^digits..])));
    }

    [Fact]
    public void EachModeWithABestScoreIsSeededFromItsOwnOlderBest()
    {
        // Four cases: Timer and SpeedRun each have an older best under a key of their own,
        // BattleRoyale keeps no best score, and Newcomer keeps one but has no older value to start
        // from.
        AddModes(("Timer", true), ("SpeedRun", true), ("BattleRoyale", false), ("Newcomer", true));
        _prefs.SetInt("f", 250);
        _prefs.SetFloat("d", 12.5f);
        var data = PlayerData.Instance;
        Assert.Equal(250f, data.GetBestScore("Timer"));
        Assert.Equal(12.5f, data.GetBestScore("SpeedRun"));
        Assert.Equal(0f, data.GetBestScore("BattleRoyale"));
        Assert.Equal(0f, data.GetBestScore("Newcomer"));

        data.SaveData();
        // An entry is the map, the mode, an underscore and the score, closed by a semicolon.
        // Newcomer's zero is not written.
        Assert.Equal("CityTimer_250;CitySpeedRun_12.5;", _prefs.GetString("d2"));
        // Saving in the new form leaves the older keys as they were.
        Assert.Equal((250, 12.5f), (_prefs.GetInt("f"), _prefs.GetFloat("d")));
    }

    [Fact]
    public void AStoredBestScoreTextIsNotReseeded()
    {
        AddModes(("Timer", true), ("SpeedRun", true));
        _prefs.SetInt("f", 250);
        // The presence of this key is enough to stop the seeding, so the 250 above must not appear
        // even though no score is listed.
        _prefs.SetString("d2", "");
        var data = PlayerData.Instance;
        Assert.Equal((0f, 0f), (data.GetBestScore("Timer"), data.GetBestScore("SpeedRun")));
    }

    [Fact]
    public void BestScoresSkipPiecesWithoutASeparator()
    {
        // The piece without an underscore is ignored on load and therefore gone after the next
        // save, while the valid entry beside it survives.
        _prefs.SetString("d2", "CityTimer_120.5;junk;");
        var data = PlayerData.Instance;
        Assert.Equal(120.5f, data.GetBestScore("Timer"));
        Assert.Equal(0f, data.GetBestScore("Never"));
        data.SetBestScore("Timer", 350);
        data.SaveData();
        Assert.Equal("CityTimer_350;", _prefs.GetString("d2"));
    }

    [Fact]
    public void SkinsUnlockBeyondTheBuiltInOnes()
    {
        // Skin 20 is selected but not unlocked, so loading falls back to skin 0.
        _prefs.SetInt("b", 20);
        var data = PlayerData.Instance;
        Assert.Equal(0, data.Skin);
        // Skin 12 is the last one that needs no unlocking and 13 the first that does.
        Assert.True(data.IsSkinUnlocked(12));
        Assert.False(data.IsSkinUnlocked(13));

        data.SetSkinUnlocked(13);
        // The unlock reaches the store at once, without a call to SaveData, and repeating it adds
        // nothing.
        Assert.Equal(";13", _prefs.GetString("g"));
        data.SetSkinUnlocked(13);
        Assert.Equal(";13", _prefs.GetString("g"));
        Assert.True(data.IsSkinUnlocked(13));

        new GameObject("debug").AddComponent(new DebugManager { TestModeEnabled = true });
        Assert.True(data.IsSkinUnlocked(40));
    }

    [Fact]
    public void CountersOfSkinsAndAnimalsAndTheLastTime()
    {
        var data = PlayerData.Instance;
        Assert.False(data.HasUsedSkin(7));
        data.RegisterSkinUse(7);
        data.RegisterSkinUse(7);
        Assert.Equal(2, _prefs.GetInt("h7"));

        data.AddCapturedAnimal("Cow");
        data.AddCapturedAnimal("Cow");
        // Three captures give a count of 1: the second cow raises only the cow's own counter,
        // because the total counts kinds of listed animals.
        data.AddCapturedAnimal("Dragon"); // not in the list: recorded, but does not count
        Assert.Equal(2, _prefs.GetInt("Ach_Cow"));
        Assert.Equal(1, data.GetCapturedAnimalsCount());

        // A stored time that can't be parsed is answered with the current time instead of an
        // exception.
        _prefs.SetString("j", "not a date");
        Assert.Equal(Now, data.GetLastTime());
        Assert.Equal(Now, data.GetLastTime());
    }

    [Fact]
    public void ARecordSurvivesASaveAndAFreshLoad()
    {
        var data = PlayerData.Instance;
        data.Pseudo = "Zoë 🕳";
        data.Xp = 1234;
        data.Vibrations = false;
        data.LastMap = "Harbor";
        data.SaveData();

        // A second component loads the record from the store, so the values compared can't simply
        // be those still held by the first one.
        var fresh = new GameObject("again").AddComponent<PlayerData>();
        fresh.LoadData();
        Assert.Equal(("Zoë 🕳", 1234, false, "Harbor"), (fresh.Pseudo, fresh.Xp, fresh.Vibrations, fresh.LastMap));
    }

    [Fact]
    public void TheRecordIsWrittenCultureFree()
    {
        var data = PlayerData.Instance;
        data.SetBestScore("SpeedRun", 12.5f);
        data.SaveData();
        // This can only fail where the current culture would write 12,5 for the score; elsewhere a
        // culture-dependent save gives the same text.
        Assert.Equal("CitySpeedRun_12.5;", _prefs.GetString("d2"));
        Assert.Equal(Now.ToString(System.Globalization.CultureInfo.InvariantCulture), _prefs.GetString("j"));
    }

    [Fact]
    public void AHandMadeRecordIsReadAndWrittenBackKeyForKey()
    {
        AddModes(("Timer", true), ("SpeedRun", true));
        // The boxed type of each value decides which setter stores it, so 12.5f has to stay a
        // float. Skin 14 is kept on load only because the list of unlocked skins contains it.
        var stored = new (string Key, object Value)[]
        {
            ("a", "Zoë"), ("b", 14), ("c", 321), ("d", 12.5f), ("f", 250), ("e", "SpeedRun"), ("i", 0), ("k", 1),
            ("g", ";14;20"), ("l", "City;Harbor"), ("m", "Harbor"), ("d2", "CityTimer_300;CitySpeedRun_41.25;"),
        };
        foreach (var (key, value) in stored)
            switch (value)
            {
                case string text: _prefs.SetString(key, text); break;
                case int number: _prefs.SetInt(key, number); break;
                case float real: _prefs.SetFloat(key, real); break;
            }

        var data = PlayerData.Instance;
        Assert.Equal(("Zoë", 14, 321, "SpeedRun", false, true, "Harbor"), (data.Pseudo, data.Skin, data.Xp, data.LastMode, data.Vibrations, data.LowGraphicSettings, data.LastMap));
        // The newer text wins over the older single value: 41.25 is returned, not 12.5.
        Assert.Equal(41.25f, data.GetBestScore("SpeedRun"));
        data.SaveData();
        foreach (var (key, value) in stored)
        {
            // The arms share no common type, so each result is boxed as its own type and the
            // comparison below covers the type as well as the value.
            object back = value switch
            {
                string => _prefs.GetString(key),
                int => _prefs.GetInt(key),
                _ => _prefs.GetFloat(key),
            };
            Assert.Equal(value, back);
        }
    }
}
