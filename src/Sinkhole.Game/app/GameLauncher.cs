using Sinkhole.Engine;

/// <summary>
/// Starts a game from the command line: opens the home scene, or with a mode picks it and the city and launches as
/// the home screen would; optionally hands the player's hole to a bot for the first game, which is then played off
/// the player's record.
/// </summary>
public sealed class GameLauncher : Component
{
    public string? modeId;
    public string? mapId;
    public bool autoplay;

    private bool _launched;
    private HoleController? _driver;

    /// <summary>
    /// Opens the game at the home scene; with a mode, goes straight into a game of it from the app's objects alone,
    /// the frame the home screen would have launched it. With <paramref name="autoplay"/> a bot steers the first game
    /// (that one, or the first one launched from home).
    /// </summary>
    public static void Open(Runtime runtime, string? modeId, string? mapId, bool autoplay)
    {
        GameScenes.Register(runtime.Scenes);
        if (modeId is null) runtime.Scenes.LoadScene(0);
        else runtime.Scenes.LoadScene(GameScenes.LAUNCH);
        if (modeId is null && !autoplay) return;
        if (autoplay) OffRecordGame.Request(runtime);
        var holder = new GameObject("[LAUNCHER]", runtime.Scenes.ActiveScene);
        runtime.Scenes.DontDestroyOnLoad(holder);
        holder.AddComponent(new GameLauncher { modeId = modeId, mapId = mapId, autoplay = autoplay });
    }

    protected override void Update()
    {
        if (!_launched && modeId is not null && GameModeManager.Instance is { } modes)
        {
            _launched = true;
            modes.CurrentMode = modes.GetModeWithId(modeId);
            var map = mapId is null ? HomeCityChoice.StoredChoice(Runtime) : MapManager.Instance?.GetMapWithId(mapId);
            HomeManager.Launch(Runtime, map);
        }
        if (!autoplay) return;
        var manager = BaseGameManager.Instance;
        bool offRecord = OffRecordGame.IsPlaying(Runtime);
        if (offRecord && _driver is null && manager?.CurrentHole is { } hole && hole.IsAlive())
        {
            if (hole.GetComponent<HoleJoystickController>() is { } joystick) Destroy(joystick);
            _driver = manager.AttachAutoplayBot(hole);
            _driver.CanMove = manager.HasGameStarted;
        }
        if (_driver.IsAlive() && manager is { HasGameStarted: true, _hasGameEnded: false } && !_driver!.CanMove)
            _driver.CanMove = true;
        // The bot's game is over once its scene has gone: from then on the player steers, on their own record.
        if (_driver is not null && !offRecord) Destroy(GameObject);
    }
}
