/// <summary>
/// One player of a game, bot-driven or not: the hole they play, the controller that steers it, the camera that
/// follows it, the interface that shows their game and the record their results go to. A player without a camera,
/// an interface or a record plays all the same. Player 0 is the one the game's screens and the saved progress
/// belong to; bots are not players.
/// </summary>
public sealed class GamePlayer
{
    private float _lastKillTime;

    /// <param name="steering">Puts the controller on the player's hole once it exists; the joystick and keys when none is given.</param>
    public GamePlayer(BaseUIManager? ui = null, CameraManager? camera = null, PlayerData? record = null, Func<Hole, HoleController>? steering = null)
    {
        Interface = ui;
        Camera = camera;
        Record = record;
        Steering = steering ?? (hole => hole.GameObject.AddComponent<HoleJoystickController>());
    }

    /// <summary>The player's hole, once the game has spawned it.</summary>
    public Hole? Hole { get; internal set; }

    /// <summary>What steers the hole: the controller on it (a joystick, a bot for autoplay, a replay).</summary>
    public HoleController? Input { get; internal set; }

    public CameraManager? Camera { get; }

    /// <summary>The nickname a guest chose; none to be called by their number.</summary>
    public string? Name { get; set; }

    /// <summary>The skin a guest chose; none to dress from the bots' draw.</summary>
    public SkinParameters? Skin { get; set; }

    /// <summary>The interface that shows this player's game; none for a player the screen does not show yet.</summary>
    public BaseUIManager? Interface { get; }

    /// <summary>Where the player's results go (best scores, achievements, skins used); none for a guest.</summary>
    public PlayerData? Record { get; }

    internal Func<Hole, HoleController> Steering { get; set; }

    /// <summary>The holes this player swallowed in this game.</summary>
    public int KillCount { get; private set; }

    /// <summary>The kill streak: 1 for a kill after a pause, one more for each kill within the cooldown of the last.</summary>
    public int ConsecutiveKillCount { get; private set; }

    /// <summary>Counts a kill at game time <paramref name="now"/>: it raises the streak if it came within <paramref name="cooldown"/> of the last one.</summary>
    public void CountKill(float now, float cooldown)
    {
        KillCount++;
        ConsecutiveKillCount = now - _lastKillTime <= cooldown ? ConsecutiveKillCount + 1 : 1;
        _lastKillTime = now;
    }
}
