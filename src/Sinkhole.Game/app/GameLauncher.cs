using Sinkhole.Engine;

/// <summary>
/// Starts a game from the command line: opens the home scene, or with a mode picks it and the city and launches as
/// the home screen would; optionally hands the player's hole to a bot for the first game, which is then played off
/// the player's record. Further local players join that game as guests, steered by bots too when it is autoplayed.
/// </summary>
public sealed class GameLauncher : Component
{
    public string? modeId;
    public string? mapId;
    public bool autoplay;

    /// <summary>With autoplay, "beginner" puts <see cref="BotBeginner"/> on the player's hole instead of the mode's bot.</summary>
    public string? playerBot;

    /// <summary>Local players of the first game, the record's player included.</summary>
    public int players = 1;

    /// <summary>The guests were seated on the home screen and wear the skins they chose there.</summary>
    public bool seatsFromHome;

    /// <summary>Otherwise, the guests' skins and names (a replay's, seat 2 first); null ones are drawn and numbered.</summary>
    public int?[] guestSkins = [];
    public string?[] guestNames = [];

    /// <summary>True until this launcher has seated its guests in a game.</summary>
    public bool JoinsGuests => !_guestsJoined && players > 1;

    private bool _launched;
    private bool _guestsJoined;
    private HoleController? _driver;

    /// <summary>
    /// Opens the game at the home scene; with a mode, goes straight into a game of it from the app's objects alone,
    /// the frame the home screen would have launched it. With <paramref name="autoplay"/> a bot steers the first game
    /// (that one, or the first one launched from home). <paramref name="players"/> above 1 joins guests to that game.
    /// </summary>
    public static GameLauncher? Open(Runtime runtime, string? modeId, string? mapId, bool autoplay, int players = 1, string? playerBot = null)
    {
        GameScenes.Register(runtime.Scenes);
        if (modeId is null) runtime.Scenes.LoadScene(0);
        else runtime.Scenes.LoadScene(GameScenes.LAUNCH);
        // Without a mode the guests are seated on the home screen, which shows them and takes them to its games.
        if (modeId is null && players > 1) LocalSeats.Of(runtime).Seat(players);
        if (modeId is null && !autoplay && players <= 1) return null;
        if (autoplay) OffRecordGame.Request(runtime);
        if (autoplay && playerBot is not null) runtime.Services.Register(new PlayerBotChoice(playerBot));
        var holder = new GameObject("[LAUNCHER]", runtime.Scenes.ActiveScene);
        runtime.Scenes.DontDestroyOnLoad(holder);
        return (GameLauncher)holder.AddComponent(new GameLauncher { modeId = modeId, mapId = mapId, autoplay = autoplay, playerBot = autoplay ? playerBot : null, players = players, seatsFromHome = modeId is null });
    }

    /// <summary>Seats a recorded game's guests, as they were, in the game being loaded.</summary>
    public static void JoinRecordedGuests(Runtime runtime, ReplayMeta meta)
    {
        if (meta.players <= 1) return;
        var holder = new GameObject("[GUESTS]", runtime.Scenes.ActiveScene);
        runtime.Scenes.DontDestroyOnLoad(holder);
        holder.AddComponent(new GameLauncher { players = meta.players, guestSkins = meta.guestSkins, guestNames = meta.guestNames });
    }

    /// <summary>
    /// Seats <paramref name="players"/> local players, the record's player included, in the game being loaded. A bot
    /// about to steer that game (<c>--autoplay</c>) steers the guests seated on the home screen too.
    /// </summary>
    public static void JoinGuests(Runtime runtime, int players)
    {
        var launchers = runtime.FindObjectsOfType<GameLauncher>().ToList();
        if (launchers.Any(l => l.JoinsGuests)) return;
        if (OffRecordGame.IsPlaying(runtime) && launchers.FirstOrDefault(l => l.autoplay && l._driver is null && !l._guestsJoined) is { } bot)
        {
            bot.players = players;
            bot.seatsFromHome = true;
            return;
        }
        var holder = new GameObject("[GUESTS]", runtime.Scenes.ActiveScene);
        runtime.Scenes.DontDestroyOnLoad(holder);
        holder.AddComponent(new GameLauncher { players = players, seatsFromHome = true });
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
        if (!_guestsJoined && players > 1 && manager is { CurrentHoles.Count: 0, Players.Count: 1 })
        {
            _guestsJoined = true;
            LocalGuests.Join(manager, players - 1, byBot: autoplay);
            var seats = LocalSeats.Of(Runtime);
            for (int seat = 1; seat < manager.Players.Count; seat++)
            {
                int? skin = seatsFromHome ? seats.SkinOf(seat) : guestSkins.ElementAtOrDefault(seat - 1);
                if (skin is int index) manager.Players[seat].Skin = SkinManager.Instance?.GetSkinWithIndex(index);
                manager.Players[seat].Name = seatsFromHome ? seats.NameOf(seat) : guestNames.ElementAtOrDefault(seat - 1);
            }
            // Without a bot to hand over its work is done; the next game from home seats its own guests.
            if (!autoplay) Destroy(GameObject);
        }
        if (!autoplay) return;
        bool offRecord = OffRecordGame.IsPlaying(Runtime);
        if (offRecord && _driver is null && manager?.CurrentHole is { } hole && hole.IsAlive())
        {
            if (hole.GetComponent<HoleJoystickController>() is { } joystick) Destroy(joystick);
            _driver = playerBot == PlayerBotChoice.BEGINNER ? manager.AttachBeginnerBot(hole) : manager.AttachAutoplayBot(hole);
            _driver.CanMove = manager.HasGameStarted;
        }
        if (_driver.IsAlive() && manager is { HasGameStarted: true, _hasGameEnded: false } && !_driver!.CanMove)
            _driver.CanMove = true;
        // The bot's game is over once its scene has gone: from then on the player steers, on their own record.
        if (_driver is not null && !offRecord) Destroy(GameObject);
    }
}
