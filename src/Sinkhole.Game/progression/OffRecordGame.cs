using Sinkhole.Engine;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;

/// <summary>
/// One game that is not the player's own (a bot at the wheel) played on a loan of their record: from its launch
/// until its scene goes, the store keeps every write in memory and the record's keepers work on copies; then the
/// player's store and keepers are back exactly as they were, and the next game the player plays saves as usual.
/// </summary>
/// <remarks>
/// The loan covers what a game changes of the record: the store, the player data, the rank's standing and the
/// reward waiting to be shown, the achievements' game counters, the new-skin mark and the queued announcements.
/// </remarks>
public sealed class OffRecordGame
{
    private readonly Runtime _runtime;
    private string? _gameScene;
    private IKeyValueStore? _prefs;
    private PlayerData? _data;
    private RankManager.Standing? _rank;
    private Dictionary<string, int>? _temporaryData;
    private bool _hasUnlockedSkin;
    private List<UISkinNotification.NotificationContent>? _pending;

    private OffRecordGame(Runtime runtime) => _runtime = runtime;

    /// <summary>The next game launched in <paramref name="runtime"/> is played off the record.</summary>
    public static void Request(Runtime runtime) => runtime.Services.GetOrAdd(() => new OffRecordGame(runtime));

    /// <summary>Whether a game is being played off the record in <paramref name="runtime"/> now.</summary>
    public static bool IsPlaying(Runtime runtime) => runtime.Services.Get<OffRecordGame>() is { _gameScene: not null };

    /// <summary>
    /// Called as a game is launched, before anything of it is stored: when one was requested, lends the record
    /// until the scene <paramref name="gameScene"/> goes.
    /// </summary>
    public static void BeginIfRequested(Runtime runtime, string gameScene)
    {
        if (runtime.Services.Get<OffRecordGame>() is { _gameScene: null } loan) loan.Begin(gameScene);
    }

    private void Begin(string gameScene)
    {
        _gameScene = gameScene;
        _prefs = _runtime.Prefs;
        _runtime.Prefs = new ScratchKeyValueStore(_prefs);
        // The game makes its own player data from the loaned store when it first asks for it.
        _data = _runtime.Services.Get<PlayerData>();
        if (_data is not null) _runtime.Services.Unregister(_data);
        _rank = RankManager.Instance?.CurrentStanding;
        _temporaryData = AchievementManager.Instance?.TemporaryDataStore.ToDictionary();
        _hasUnlockedSkin = App.Instance?.hasUnlockedSkin ?? false;
        _pending = [.. UISkinNotification.PendingNotifications(_runtime)];
        _runtime.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (scene.Name == _gameScene) End();
    }

    private void End()
    {
        _runtime.Scenes.SceneUnloaded -= OnSceneUnloaded;
        if (_runtime.Services.Get<PlayerData>() is { } copy && !ReferenceEquals(copy, _data))
        {
            _runtime.Services.Unregister(copy);
            _runtime.Destroy(copy.GameObject);
        }
        if (_data.IsAlive()) _runtime.Services.Register(_data!);
        _runtime.Prefs = _prefs!;
        if (_rank is { } rank && RankManager.Instance is { } ranks) ranks.CurrentStanding = rank;
        if (_temporaryData is not null) AchievementManager.Instance?.ReplaceTemporaryData(_temporaryData);
        if (App.Instance is { } app) app.hasUnlockedSkin = _hasUnlockedSkin;
        var pending = UISkinNotification.PendingNotifications(_runtime);
        pending.Clear();
        pending.AddRange(_pending!);
        _runtime.Services.Unregister(this);
    }
}
