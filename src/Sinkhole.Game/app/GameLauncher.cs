using Sinkhole.Engine;

/// <summary>
/// Starts a game from the command line: opens the home scene, or with a mode picks it and the city and launches as
/// the home screen would; optionally hands the player's hole to a bot.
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
    /// the frame the home screen would have launched it.
    /// </summary>
    public static void Open(Runtime runtime, string? modeId, string? mapId, bool autoplay)
    {
        GameScenes.Register(runtime.Scenes);
        if (modeId is null) runtime.Scenes.LoadScene(0);
        else runtime.Scenes.LoadScene(GameScenes.LAUNCH);
        if (modeId is null && !autoplay) return;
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
        var manager = BaseGameManager.Instance;
        if (autoplay && _driver is null && manager?.CurrentHole is { } hole && hole.IsAlive())
        {
            if (hole.GetComponent<HoleJoystickController>() is { } joystick) Destroy(joystick);
            _driver = manager.AttachAutoplayBot(hole);
            _driver.CanMove = manager.HasGameStarted;
        }
        if (_driver.IsAlive() && manager is { HasGameStarted: true, _hasGameEnded: false } && !_driver!.CanMove)
            _driver.CanMove = true;
        // A new game (back home and again) gets its own bot.
        if (_driver is not null && manager is null) _driver = null;
    }
}
