using Sinkhole.Engine;

/// <summary>
/// Starts a game from the command line: opens the home scene, picks the mode and city, and launches through the
/// home screen as a player would; optionally hands the player's hole to a bot.
/// </summary>
public sealed class GameLauncher : Component
{
    public string? modeId;
    public string? mapId;
    public bool autoplay;

    private bool _launched;
    private HoleController? _driver;

    /// <summary>Opens the game at the home scene; with a mode, goes straight into a game of it.</summary>
    public static void Open(Runtime runtime, string? modeId, string? mapId, bool autoplay)
    {
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(0);
        if (modeId is null && !autoplay) return;
        var holder = new GameObject("[LAUNCHER]", runtime.Scenes.ActiveScene);
        runtime.Scenes.DontDestroyOnLoad(holder);
        holder.AddComponent(new GameLauncher { modeId = modeId, mapId = mapId, autoplay = autoplay });
    }

    protected override void Update()
    {
        if (!_launched && modeId is not null && Runtime.FindObjectOfType<HomeManager>() is { } home)
        {
            _launched = true;
            if (GameModeManager.Instance is { } modes) modes.CurrentMode = modes.GetModeWithId(modeId);
            home.LaunchGame(mapId is null ? null : MapManager.Instance?.GetMapWithId(mapId));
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
