using Sinkhole.Engine;

/// <summary>
/// The counters behind the achievements: temporary ones for the current game (in memory) and persistent ones
/// (in the settings store, flushed with the next save). Every change runs the checks of its listeners.
/// </summary>
public sealed class AchievementManager : Component
{

    public EditorReferences references = new();
    private readonly Dictionary<string, List<Achievement>> _eventDictionary = new();
    private readonly Dictionary<string, int> _temporaryDataStore = new();

    public sealed class EditorReferences
    {
        public List<Achievement> achievements = new();
    }

    public static AchievementManager? Instance => GameSingleton.Current<AchievementManager>();

    public IReadOnlyDictionary<string, int> TemporaryDataStore => _temporaryDataStore;

    public Achievement? GetAchievementForSkin(int skinId) =>
        references.achievements.Find(a => a.unlockableSkinId == skinId);

    public void StartListening(string key, Achievement listener)
    {
        if (!_eventDictionary.TryGetValue(key, out var listeners)) _eventDictionary[key] = listeners = new();
        listeners.Add(listener);
    }

    public void StopListening(string? key, Achievement listener)
    {
        if (key is not null && _eventDictionary.TryGetValue(key, out var listeners)) listeners.Remove(listener);
    }

    public void TriggerEvent(string key)
    {
        if (!_eventDictionary.TryGetValue(key, out var listeners)) return;
        foreach (var listener in listeners.ToArray()) listener.CheckValidation();
    }

    public int GetData(AchievementKeys key)
    {
        var name = key.ToString();
        return _temporaryDataStore.TryGetValue(name, out var value) ? value : Runtime.Prefs.GetInt(name, 0);
    }

    public void SetTemporaryData(AchievementKeys key, int newData)
    {
        _temporaryDataStore[key.ToString()] = newData;
        TriggerEvent(key.ToString());
    }

    public void IncrementTemporaryData(AchievementKeys key, int increment)
    {
        var name = key.ToString();
        _temporaryDataStore[name] = _temporaryDataStore.GetValueOrDefault(name) + increment;
        TriggerEvent(name);
    }

    public void DeleteTemporaryData(AchievementKeys key) => _temporaryDataStore.Remove(key.ToString());

    public void ResetTemporaryData() => _temporaryDataStore.Clear();

    /// <summary>Puts back counters kept earlier, without running any check: nothing new happened.</summary>
    public void ReplaceTemporaryData(IReadOnlyDictionary<string, int> kept)
    {
        _temporaryDataStore.Clear();
        foreach (var (key, value) in kept) _temporaryDataStore[key] = value;
    }

    public void SetPersistentData(AchievementKeys key, int newData)
    {
        Runtime.Prefs.SetInt(key.ToString(), newData);
        TriggerEvent(key.ToString());
    }

    public void IncrementPersistentData(AchievementKeys key, int increment)
    {
        var name = key.ToString();
        Runtime.Prefs.SetInt(name, Runtime.Prefs.GetInt(name, 0) + increment);
        TriggerEvent(name);
    }

    public void DeletePersistentData(AchievementKeys key) => Runtime.Prefs.DeleteKey(key.ToString());

    /// <summary>
    /// The first manager stays for the whole run; the copy that comes with the home scene loaded again goes, so
    /// the achievements and the temporary counters are never lost between games.
    /// </summary>
    protected override void Awake() => GameSingleton.Claim(this);
}
